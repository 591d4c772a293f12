using System.Text.Json;

namespace Platform.Assets;

/// <summary>
/// The state of reading one file: where problems go, and the ids its objects and components declared.
/// A file with any problem is not used.
/// </summary>
internal sealed class AssetReadContext
{
    private readonly Dictionary<int, object> _ids = new();

    public AssetReadContext(string aPath, string aDisplay, List<AssetProblem> aProblems)
    {
        Path = aPath;
        Display = aDisplay;
        Problems = aProblems;
    }

    /// <summary>The resource path, without extension.</summary>
    public string Path { get; }

    /// <summary>The file as errors name it.</summary>
    public string Display { get; }

    public List<AssetProblem> Problems { get; }

    public int ProblemCount { get; private set; }

    /// <summary>Whether objects of this file can be referenced by id (scenes and templates; not settings).</summary>
    public bool HasObjects { get; set; }

    public void Error(string aJsonPath, string aReason)
    {
        Problems.Add(new AssetProblem(Display, aJsonPath, aReason));
        ProblemCount++;
    }

    public void Declare(int aId, object aTarget, string aJsonPath)
    {
        if (!_ids.TryAdd(aId, aTarget))
            Error(aJsonPath, $"duplicate id {aId}");
    }

    public object? Lookup(int aId) => _ids.GetValueOrDefault(aId);

    /// <summary>A short form of a JSON value for messages: "two" with its quotes, 12, [1, 2].</summary>
    public static string Show(AssetValue aValue)
    {
        string text = aValue.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            _ => aValue.GetRawText(),
        };
        return text.Length > 40 ? text[..37] + "..." : text;
    }
}
