using System.Reflection;
using Platform.Assets;

namespace BrelmontApp;

/// <summary>
/// --check-assets: loads every JSON file under the assets root as what it is, prints each problem as
/// "file: json.path: reason", then a summary. Exit code 1 when there is any problem.
/// </summary>
internal static class CheckAssets
{
    public static int Run(TextWriter aOut)
    {
        // Assets name component and settings types of the framework, the game and the app's demo scenes.
        AssetTypes.Register(Assembly.Load("Velkor"));
        AssetTypes.Register(Assembly.Load("Brelmont"));
        AssetTypes.Register(typeof(CheckAssets).Assembly);

        string root = Resources.Root;
        string[] files = Directory.Exists(root)
            ? Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            : Array.Empty<string>();
        Array.Sort(files, StringComparer.Ordinal);

        // A template used by many scenes reports its problems once.
        var printed = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in files)
        {
            string path = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            path = path[..^".json".Length];
            foreach (AssetProblem problem in Resources.Check(path))
            {
                string line = problem.ToString();
                if (printed.Add(line))
                    aOut.WriteLine(line);
            }
        }
        string noun = files.Length == 1 ? "file" : "files";
        aOut.WriteLine(printed.Count == 0
            ? $"Assets OK: {files.Length} {noun} checked, 0 problems."
            : $"Assets FAILED: {files.Length} {noun} checked, {printed.Count} problem{(printed.Count == 1 ? "" : "s")}.");
        return printed.Count == 0 ? 0 : 1;
    }
}
