using Platform.Assets;
using Platform.Core;
using Platform.Scene;

namespace Platform.SceneLoading;

// The type shares its name with its folder's namespace, which wins inside Platform.*.
using Scene = Platform.Scene.Scene;

/// <summary>
/// Scenes from assets. A scene name maps to "Scenes/&lt;name&gt;.json" under the assets root; a name with a
/// '/' is a path from the root ("Levels/Level01"). Each loaded scene becomes a <see cref="Scene"/> of
/// its own. Asynchronous operations are polled once per frame, at the start of the frame, and every
/// object is created on the main thread; only reading and parsing the file run on a worker thread.
/// </summary>
public static class SceneLoading
{
    private static readonly SceneLoadingModule _operations = new();

    static SceneLoading()
    {
        Runtime.OnStage(FrameStage.SceneLoading, _operations.Advance);
        Runtime.OnReset(Reset);
    }

    /// <summary>
    /// When set, a frame that finds a scene still being parsed waits for it instead of trying again next frame,
    /// so a load takes the same frames every run however fast the machine is. The headless host sets it; as the
    /// host's choice it outlives <see cref="Runtime.Reset"/>.
    /// </summary>
    public static bool WaitForParsing { get; set; }

    /// <summary>Applies to operations started after it is set.</summary>
    public static LoadingPriority BackgroundPriority { get; set; } = LoadingPriority.Normal;

    /// <summary>The asset path of a scene name.</summary>
    public static string PathOf(string aName) => aName.Contains('/', StringComparison.Ordinal) ? aName : "Scenes/" + aName;

    /// <summary>Loads a scene now and makes it the active scene (where new objects go). Null, with errors logged, on failure.</summary>
    public static Scene? Load(string aName)
    {
        var problems = new List<AssetProblem>();
        string path = PathOf(aName);
        var context = new AssetReadContext(path, Resources.Display(path), problems);
        string? file = Resources.ResolveFile(path, problems);
        AssetDocument? document = file is null ? null : AssetFile.Parse(file, context);
        TreeReader? reader = document is null ? null : StartReading(context, document);
        reader?.RunToEnd();
        if (reader is null || problems.Count > 0)
        {
            Log.Error(LogFailure(aName, problems));
            return null;
        }
        Scene scene = Activate(aName, reader);
        World.ActiveScene = scene;
        return scene;
    }

    /// <summary>
    /// Loads a scene from text held in memory as if it were the file of <paramref name="aName"/>, beside those
    /// already loaded (the active scene stays). Null, with <paramref name="aProblems"/> filled, on failure.
    /// </summary>
    public static Scene? LoadText(string aName, byte[] aBytes, List<AssetProblem> aProblems)
    {
        string path = PathOf(aName);
        var context = new AssetReadContext(path, Resources.Display(path), aProblems);
        AssetDocument? document = AssetFile.ParseText(aBytes, context);
        TreeReader? reader = document is null ? null : StartReading(context, document);
        reader?.RunToEnd();
        if (reader is null || aProblems.Count > 0)
            return null;
        return Activate(aName, reader);
    }

    /// <summary>Starts loading a scene beside those already loaded; the active scene stays as it is.</summary>
    public static SceneOperation LoadAdditiveAsync(string aName)
    {
        var operation = new SceneOperation(aName, BackgroundPriority);
        string path = PathOf(aName);
        var problems = new List<AssetProblem>();
        var context = new AssetReadContext(path, Resources.Display(path), problems);
        string? file = Resources.ResolveFile(path, problems);
        Task<AssetDocument?> parsing = file is null
            ? Task.FromResult<AssetDocument?>(null)
            : Task.Run(() => AssetFile.Parse(file, context));
        _operations.Add(new PendingLoad(operation, context, parsing));
        return operation;
    }

    /// <summary>Destroys every object of the scene on the next frame and forgets the scene.</summary>
    public static SceneOperation UnloadAsync(Scene aScene)
    {
        ArgumentNullException.ThrowIfNull(aScene);
        var operation = new SceneOperation(aScene.Name, BackgroundPriority) { Scene = aScene };
        _operations.Add(new PendingUnload(operation));
        return operation;
    }

    /// <summary>Unloads the loaded scene of that name; fails cleanly when there is none.</summary>
    public static SceneOperation UnloadAsync(string aName)
    {
        Scene? scene = World.FindScene(aName);
        var operation = new SceneOperation(aName, BackgroundPriority) { Scene = scene };
        _operations.Add(new PendingUnload(operation));
        return operation;
    }

    internal static int BudgetOf(LoadingPriority aPriority) => aPriority switch
    {
        LoadingPriority.Low => 64,
        LoadingPriority.BelowNormal => 128,
        LoadingPriority.Normal => 256,
        _ => int.MaxValue,
    };

    internal static TreeReader? StartReading(AssetReadContext aContext, AssetDocument aDocument)
    {
        AssetValue root = aDocument.RootElement;
        AssetKind kind = AssetFile.Detect(root, aContext);
        if (kind == AssetKind.Unknown)
            return null;
        if (kind != AssetKind.Scene)
        {
            aContext.Error(JsonPaths.Root, $"the asset is a {(kind == AssetKind.Template ? "template" : "settings asset")}, not a scene");
            return null;
        }
        return TreeReader.ForScene(aContext, root);
    }

    /// <summary>Puts the built roots in a new scene; their components come alive here, on the main thread.</summary>
    internal static Scene Activate(string aName, TreeReader aReader)
    {
        Scene scene = World.CreateScene(aName);
        IReadOnlyList<SceneObject> roots = aReader.Roots;
        for (int i = 0; i < roots.Count; i++)
            roots[i].PlaceInWorld(scene, null, null);
        return scene;
    }

    /// <summary>Logs every problem but the first; returns a one-line failure that carries the first.</summary>
    internal static string LogFailure(string aName, List<AssetProblem> aProblems)
    {
        for (int i = 1; i < aProblems.Count; i++)
            Log.Error(aProblems[i].ToString());
        string message = aProblems.Count == 0
            ? $"Can't load scene '{aName}'."
            : $"Can't load scene '{aName}': {aProblems[0]}{(aProblems.Count > 1 ? $" (and {aProblems.Count - 1} more)" : "")}";
        return message;
    }

    /// <summary>Forgets running operations (a parse still on a worker finishes unheard) and the priority.</summary>
    private static void Reset()
    {
        _operations.Clear();
        BackgroundPriority = LoadingPriority.Normal;
    }
}
