namespace PlatformTests.Assets;

/// <summary>A throwaway assets folder for tests that need files of their own.</summary>
public sealed class ScratchAssets : IDisposable
{
    public ScratchAssets()
    {
        Parent = Path.Combine(Path.GetTempPath(), "brelmont-assets-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Parent, "assets");
        Directory.CreateDirectory(Root);
    }

    /// <summary>Holds the root, so files outside the root can be made too.</summary>
    public string Parent { get; }

    public string Root { get; }

    public void Write(string aPath, string aJson)
    {
        string file = Path.Combine(Root, aPath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, aJson);
    }

    public void Dispose() => Directory.Delete(Parent, true);
}
