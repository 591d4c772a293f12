using Brelmont.Shell;
using System.Reflection;
using Platform.Assets;
using Platform.SceneLoading;
using Velkor.Pools;

namespace BrelmontApp;

/// <summary>
/// --check-assets: loads every JSON file under the assets root as what it is, prints each problem as
/// "file: json.path: reason", then checks what names other assets by plain text (the levels' scenes, the
/// pools' templates, the paths the code loads), then a summary. Exit code 1 when there is any problem.
/// </summary>
internal static class CheckAssets
{
    public static int Run(TextWriter aOut)
    {
        // Assets name component and settings types of the framework, the game and the app's demo scenes.
        Assembly[] assemblies = { Assembly.Load("Velkor"), Assembly.Load("Brelmont"), typeof(CheckAssets).Assembly };
        foreach (Assembly assembly in assemblies)
            AssetTypes.Register(assembly);

        string root = Resources.Root;
        var found = new List<string>();
        var unreadable = new List<string>();
        if (Directory.Exists(root))
            FindJson(root, root, found, unreadable, new HashSet<string>(StringComparer.Ordinal));
        string[] files = found.ToArray();
        Array.Sort(files, StringComparer.Ordinal);

        // A template used by many scenes reports its problems once.
        var printed = new HashSet<string>(StringComparer.Ordinal);
        void Print(string aLine)
        {
            if (printed.Add(aLine))
                aOut.WriteLine(aLine);
        }
        foreach (string line in unreadable)
            Print(line);
        var scenes = new List<string>();
        foreach (string file in files)
        {
            string path = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            path = path[..^".json".Length];
            List<AssetProblem> problems = Resources.Check(path);
            foreach (AssetProblem problem in problems)
                Print(problem.ToString());
            if (problems.Count == 0 && Resources.Cached(path) is null)
                scenes.Add(path);
        }
        foreach (string line in CheckReferences(files, root, scenes, assemblies))
            Print(line);

        string noun = files.Length == 1 ? "file" : "files";
        aOut.WriteLine(printed.Count == 0
            ? $"Assets OK: {files.Length} {noun} checked, 0 problems."
            : $"Assets FAILED: {files.Length} {noun} checked, {printed.Count} problem{(printed.Count == 1 ? "" : "s")}.");
        return printed.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// The JSON files under <paramref name="aFolder"/>. A linked folder is walked once, where it really is:
    /// a link back up the tree would otherwise repeat the walk until the path grew too long. A folder that
    /// can't be walked (a loop of links, no permission) is a problem line of its own, and the walk goes on.
    /// </summary>
    private static void FindJson(string aRoot, string aFolder, List<string> aFound, List<string> aUnreadable, HashSet<string> aWalked)
    {
        string display = $"{Path.GetFileName(aRoot)}/{Path.GetRelativePath(aRoot, aFolder).Replace(Path.DirectorySeparatorChar, '/')}";
        string[] files, folders;
        try
        {
            var info = new DirectoryInfo(aFolder);
            string real = info.LinkTarget is null ? info.FullName : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.FullName;
            if (!aWalked.Add(Path.TrimEndingDirectorySeparator(Path.GetFullPath(real))))
                return;
            files = Directory.GetFiles(aFolder, "*.json");
            folders = Directory.GetDirectories(aFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aUnreadable.Add($"{display.TrimEnd('.', '/')}: $: can't read the folder: {e.Message}");
            return;
        }
        aFound.AddRange(files);
        foreach (string folder in folders)
            FindJson(aRoot, folder, aFound, aUnreadable, aWalked);
        // A loop of links is neither a file nor a folder, so the walk above can't see it: name it.
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(aFolder))
            {
                var link = new FileInfo(entry);
                if (link.LinkTarget is null || Platform.Storage.FileFacts.KindOf(entry) is not (Platform.Storage.FileKind.Missing or Platform.Storage.FileKind.Other)
                    || Array.IndexOf(files, entry) >= 0)
                    continue;
                try
                {
                    link.ResolveLinkTarget(returnFinalTarget: true);
                }
                catch (IOException e)
                {
                    aUnreadable.Add($"{display.TrimEnd('.', '/')}/{Path.GetFileName(entry)}: $: can't follow the link: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aUnreadable.Add($"{display.TrimEnd('.', '/')}: $: can't read the folder: {e.Message}");
        }
    }

    /// <summary>Names of assets held as text or left empty, which loading each file alone can't catch.</summary>
    private static IEnumerable<string> CheckReferences(string[] aFiles, string aRoot, List<string> aScenes, Assembly[] aAssemblies)
    {
        var sceneSet = new HashSet<string>(aScenes, StringComparer.Ordinal);
        foreach (string file in aFiles)
        {
            string path = Path.GetRelativePath(aRoot, file).Replace(Path.DirectorySeparatorChar, '/')[..^".json".Length];
            string display = Resources.Display(path);
            switch (Resources.Cached(path))
            {
                case LevelsPreset levels:
                    for (int i = 0; i < levels.levels.Length; i++)
                    {
                        string? scene = levels.levels[i]?.sceneName;
                        if (string.IsNullOrEmpty(scene))
                        {
                            yield return $"{display}: $.fields.levels[{i}].sceneName: the entry names no scene";
                            continue;
                        }
                        if (!sceneSet.Contains(SceneLoading.PathOf(scene)))
                        {
                            yield return $"{display}: $.fields.levels[{i}].sceneName: no scene '{scene}' in the assets";
                            continue;
                        }
                        // A level that loads may still be one nobody can win.
                        foreach (Platform.Assets.AssetProblem problem in Resources.Check(SceneLoading.PathOf(scene), LevelCheck.Problems))
                            yield return $"{problem.File}: $: can't be won: {problem.Reason}";
                    }
                    break;
                case ZorPoolPreset pools:
                    for (int i = 0; i < pools.items.Length; i++)
                    {
                        if (pools.items[i]?.template is null)
                            yield return $"{display}: $.fields.items[{i}].template: the pool has no template";
                    }
                    break;
            }
        }

        if (!sceneSet.Contains(SceneLoading.PathOf(AppMain.MainScene)))
            yield return $"{Resources.Display(SceneLoading.PathOf(AppMain.MainScene))}: $: the main scene is missing or broken";
        foreach (Assembly assembly in aAssemblies)
        {
            foreach (Type type in assembly.GetTypes())
            {
                foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (field.GetCustomAttribute<RequiredAssetAttribute>() is null || field.GetRawConstantValue() is not string asset)
                        continue;
                    if (Resources.Cached(asset) is null)
                        yield return $"{Resources.Display(asset)}: $: missing or broken, and {type.FullName}.{field.Name} loads it";
                }
            }
        }
    }
}
