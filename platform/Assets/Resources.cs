using Platform.Core;
using Platform.Scene;

namespace Platform.Assets;

/// <summary>
/// Assets by path under <see cref="Root"/>: "Pools/main_pool" is the file "Pools/main_pool.json".
/// A template loads as a detached <see cref="SceneObject"/> (instantiate it to use it); a settings asset as
/// its <see cref="SettingsAsset"/> class. Each path is read once and cached. A path that would leave the
/// root is refused without being opened. A failed load logs each problem (file, JSON path, reason) and
/// returns null: nothing half-loaded is used.
/// </summary>
public static class Resources
{
    private static readonly object _lock = new();
    private static readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);

    // Templates that failed, so ten references to a broken one that multiplies don't build it ten times over.
    private static readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private static string _root = DefaultRoot;

    // Paths being loaded on this thread, outermost first: a template that reaches itself is a cycle.
    [ThreadStatic]
    private static List<string>? _loading;

    /// <summary>How deep templates may instance templates (and assets name assets) across files.</summary>
    public const int MaxNesting = 64;

    /// <summary>
    /// The most objects one scene or template may expand to, its templates' copies counted: about 13,000
    /// skeletons, 350 times the largest shipped level, and well below what would fill a player's memory
    /// (an object with its components costs about a kilobyte).
    /// </summary>
    public const int DefaultMaxObjects = 500_000;

    /// <summary>The limit in force (tests lower it to keep their fixtures small).</summary>
    public static int MaxObjects { get; internal set; } = DefaultMaxObjects;

    static Resources() => Runtime.OnReset(ResetRoot);

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The assets folder. Setting it forgets what was cached.</summary>
    public static string Root
    {
        get
        {
            lock (_lock)
                return _root;
        }
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            lock (_lock)
            {
                _root = value;
                _cache.Clear();
                _failed.Clear();
            }
        }
    }

    /// <summary>The asset at <paramref name="aPath"/> as a T, or null (errors logged).</summary>
    public static T? Load<T>(string aPath) where T : class
    {
        var problems = new List<AssetProblem>();
        object? asset = Load(aPath, typeof(T), problems, out _);
        for (int i = 0; i < problems.Count; i++)
            Log.Error(problems[i].ToString());
        return asset as T;
    }

    /// <summary>
    /// Loads the asset at <paramref name="aPath"/> as whatever it is (scene, template or settings asset)
    /// and returns its problems without logging them; a scene is built detached and thrown away.
    /// </summary>
    public static List<AssetProblem> Check(string aPath) => Check(aPath, null);

    /// <summary>
    /// As <see cref="Check(string)"/>; a scene that builds without problems is also shown to
    /// <paramref name="aInspectScene"/>, whose reasons become problems of the file (a level that can't be won).
    /// </summary>
    public static List<AssetProblem> Check(string aPath, Func<IReadOnlyList<SceneObject>, List<string>>? aInspectScene)
    {
        var problems = new List<AssetProblem>();
        string? file = ResolveFile(aPath, problems);
        if (file is null)
            return problems;
        var context = new AssetReadContext(aPath, DisplayOf(Root, aPath), problems);
        return CheckParsed(aPath, AssetFile.Parse(file, context), context, problems, aFromFile: true, aInspectScene);
    }

    /// <summary>
    /// The problems <see cref="Check"/> would find if the file at <paramref name="aPath"/> held <paramref name="aBytes"/>;
    /// nothing is written. An editor checks an unsaved level with it.
    /// </summary>
    public static List<AssetProblem> CheckText(string aPath, byte[] aBytes, Func<IReadOnlyList<SceneObject>, List<string>>? aInspectScene = null)
    {
        var problems = new List<AssetProblem>();
        if (ResolveFile(aPath, problems) is null)
            return problems;
        var context = new AssetReadContext(aPath, DisplayOf(Root, aPath), problems);
        return CheckParsed(aPath, AssetFile.ParseText(aBytes, context), context, problems, aFromFile: false, aInspectScene);
    }

    // A scene is built detached and thrown away; anything else is loaded as what it is (only from its file).
    private static List<AssetProblem> CheckParsed(string aPath, AssetDocument? aDocument, AssetReadContext aContext, List<AssetProblem> aProblems, bool aFromFile,
        Func<IReadOnlyList<SceneObject>, List<string>>? aInspectScene)
    {
        if (aDocument is null)
            return aProblems;
        if (AssetFile.Detect(aDocument.RootElement, aContext) == AssetKind.Scene)
        {
            TreeReader reader = TreeReader.ForScene(aContext, aDocument.RootElement);
            reader.RunToEnd();
            if (aInspectScene is not null && aContext.ProblemCount == 0)
            {
                foreach (string reason in aInspectScene(reader.Roots))
                    aProblems.Add(new AssetProblem(aContext.Display, JsonPaths.Root, reason));
            }
        }
        else if (aContext.ProblemCount == 0 && aFromFile)
        {
            if (Load(aPath, typeof(object), aProblems, out string? failure) is null && aProblems.Count == 0 && failure is not null)
                aProblems.Add(new AssetProblem(aContext.Display, JsonPaths.Root, failure));
        }
        else if (aContext.ProblemCount == 0)
            aContext.Error(JsonPaths.Root, "only scenes can be checked from text");
        return aProblems;
    }

    /// <summary>The asset already loaded from <paramref name="aPath"/> (a template or a settings asset), or null.</summary>
    public static object? Cached(string aPath)
    {
        lock (_lock)
            return _cache.TryGetValue(aPath, out object? asset) ? asset : null;
    }

    // Settings assets are shared objects that code may change: a fresh start reads them again.
    private static void ResetRoot()
    {
        Root = DefaultRoot;
        MaxObjects = DefaultMaxObjects;
    }

    /// <summary>Forgets every cached asset; the next load reads the file again.</summary>
    public static void ClearCache()
    {
        lock (_lock)
        {
            _cache.Clear();
            _failed.Clear();
        }
    }

    /// <summary>A load made while reading another asset: problems go with the outer file's.</summary>
    internal static object? LoadNested(string aPath, Type aType, List<AssetProblem> aProblems, out string? aFailure) =>
        Load(aPath, aType, aProblems, out aFailure);

    /// <summary>The file an asset path names, or null with a problem when the path is refused.</summary>
    internal static string? ResolveFile(string aPath, List<AssetProblem> aProblems)
    {
        string root = Root;
        string? file = AssetPaths.Resolve(root, aPath, out string? refusal);
        if (file is null)
            aProblems.Add(new AssetProblem(DisplayOf(root, aPath), JsonPaths.Root, $"refused asset path '{aPath}': {refusal}"));
        return file;
    }

    /// <summary>How problems name the asset file: "assets/Pools/main_pool.json".</summary>
    public static string Display(string aPath) => DisplayOf(Root, aPath);

    private static string DisplayOf(string aRoot, string aPath) =>
        AssetPaths.Display(aRoot, aPath.Replace('\\', '/').TrimStart('/'));

    private static object? Load(string aPath, Type aType, List<AssetProblem> aProblems, out string? aFailure)
    {
        aFailure = null;
        aPath ??= "";
        if (aType != typeof(object) && aType != typeof(SceneObject) && !typeof(SettingsAsset).IsAssignableFrom(aType))
        {
            aFailure = $"assets can't be loaded as {aType.Name}";
            aProblems.Add(new AssetProblem(DisplayOf(Root, aPath), JsonPaths.Root, aFailure));
            return null;
        }
        object? cached;
        bool failedBefore;
        lock (_lock)
        {
            _cache.TryGetValue(aPath, out cached);
            failedBefore = _failed.Contains(FailureKey(aPath, aType));
        }
        if (cached is not null)
            return Accept(cached, aPath, aType, aProblems, out aFailure);
        if (failedBefore)
        {
            aFailure = $"asset '{aPath}' failed to load";
            return null;
        }

        List<string> loading = _loading ??= new List<string>();
        if (loading.Contains(aPath))
        {
            aFailure = $"a cycle of template instances: {string.Join(" -> ", loading.SkipWhile(p => p != aPath))} -> {aPath}";
            aProblems.Add(new AssetProblem(DisplayOf(Root, aPath), JsonPaths.Root, aFailure));
            return null;
        }

        if (loading.Count >= MaxNesting)
        {
            // Each level is a few frames of recursion: a deep enough chain would overflow the stack.
            aFailure = $"assets nest more than {MaxNesting} deep: {string.Join(" -> ", loading)} -> {aPath}";
            aProblems.Add(new AssetProblem(DisplayOf(Root, loading[0]), JsonPaths.Root, aFailure));
            return null;
        }

        string? file = ResolveFile(aPath, aProblems);
        if (file is null)
        {
            aFailure = $"refused asset path '{aPath}'";
            return null;
        }
        loading.Add(aPath);
        object? asset;
        try
        {
            asset = Read(aPath, file, aType, aProblems);
        }
        finally
        {
            loading.RemoveAt(loading.Count - 1);
        }
        if (asset is null)
        {
            aFailure = $"asset '{aPath}' failed to load";
            lock (_lock)
                _failed.Add(FailureKey(aPath, aType));
            return null;
        }
        lock (_lock)
        {
            if (_cache.TryGetValue(aPath, out object? other))
                asset = other;
            else
                _cache[aPath] = asset;
        }
        return Accept(asset, aPath, aType, aProblems, out aFailure);
    }

    // A file read as one type may be good as another: remember failures by both.
    private static string FailureKey(string aPath, Type aType) => aType.FullName + "|" + aPath;

    private static object? Accept(object aAsset, string aPath, Type aType, List<AssetProblem> aProblems, out string? aFailure)
    {
        aFailure = null;
        if (aType.IsInstanceOfType(aAsset))
            return aAsset;
        aFailure = $"asset '{aPath}' is a {(aAsset is SceneObject ? "template" : aAsset.GetType().Name)}, not a {aType.Name}";
        aProblems.Add(new AssetProblem(DisplayOf(Root, aPath), JsonPaths.Root, aFailure));
        return null;
    }

    private static object? Read(string aPath, string aFile, Type aType, List<AssetProblem> aProblems)
    {
        var context = new AssetReadContext(aPath, DisplayOf(Root, aPath), aProblems);
        AssetDocument? document = AssetFile.Parse(aFile, context);
        if (document is null)
            return null;
        AssetValue root = document.RootElement;
        switch (AssetFile.Detect(root, context))
        {
            case AssetKind.Template:
            {
                if (typeof(SettingsAsset).IsAssignableFrom(aType))
                {
                    context.Error(JsonPaths.Root, $"the asset is a template, not a {aType.Name}");
                    return null;
                }
                TreeReader reader = TreeReader.ForTemplate(context, root);
                reader.RunToEnd();
                return context.ProblemCount == 0 && reader.Roots.Count == 1 ? reader.Roots[0] : null;
            }
            case AssetKind.Settings:
                return SettingsReader.Read(context, root, aType == typeof(object) ? typeof(SettingsAsset) : aType);
            case AssetKind.Scene:
                context.Error(JsonPaths.Root, "the asset is a scene; load it with SceneLoading, not as a resource");
                return null;
            default:
                return null;
        }
    }
}
