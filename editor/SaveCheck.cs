using Brelmont.Shell;
using System.Text.RegularExpressions;
using Platform.Assets;

namespace Brelmont.Editor;

/// <summary>One reason a level can't be saved, with the object it is about (null for the file as a whole).</summary>
public sealed record SaveProblem(string? Object, string JsonPath, string Reason)
{
    public override string ToString() => Object is null ? $"{JsonPath}: {Reason}" : $"{Object}: {JsonPath}: {Reason}";
}

/// <summary>
/// Saving: the text is checked by the same loader and level rules --check-assets runs on each file; a level it
/// would reject is not written, and each problem names the object (by its place in the tree) and the field.
/// </summary>
public static partial class SaveCheck
{
    public static List<SaveProblem> Problems(LevelDocument aDocument)
    {
        var found = new List<SaveProblem>();
        foreach (AssetProblem problem in Resources.CheckText(aDocument.AssetPath, aDocument.Text, LevelCheck.Problems))
            found.Add(new SaveProblem(ObjectAt(aDocument, problem.JsonPath)?.Describe(), problem.JsonPath, problem.Reason));
        return found;
    }

    /// <summary>Checks, then writes into <paramref name="aAssetsFolder"/> (and the run's copy); the problems when refused, else none.</summary>
    public static List<SaveProblem> Save(LevelDocument aDocument, string aAssetsFolder)
    {
        List<SaveProblem> problems = Problems(aDocument);
        if (problems.Count > 0)
            return problems;
        LevelFiles.WriteWhole(LevelFiles.FileOf(aAssetsFolder, aDocument.AssetPath), aDocument.Text);
        if (LevelFiles.RunCopy(aAssetsFolder) is string run && Directory.Exists(run))
            LevelFiles.WriteWhole(LevelFiles.FileOf(run, aDocument.AssetPath), aDocument.Text);
        aDocument.MarkSaved();
        return problems;
    }

    /// <summary>The deepest object a JSON path such as $.objects[1].children[3].components[0].fields.x runs through.</summary>
    public static LevelObject? ObjectAt(LevelDocument aDocument, string aJsonPath)
    {
        Match first = RootStep().Match(aJsonPath);
        if (!first.Success)
            return null;
        string path = first.Groups[1].Value;
        LevelObject? found = aDocument.Find(path);
        foreach (Match step in ChildStep().Matches(aJsonPath, first.Length))
        {
            string next = $"{path}/{step.Groups[1].Value}";
            if (aDocument.Find(next) is not LevelObject child)
                break;
            path = next;
            found = child;
        }
        return found;
    }

    [GeneratedRegex(@"^\$\.objects\[(\d+)\]")]
    private static partial Regex RootStep();

    [GeneratedRegex(@"\.children\[(\d+)\]")]
    private static partial Regex ChildStep();
}
