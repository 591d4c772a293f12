/*
 * Supplies the component and settings types that the test asset files refer to by name, and the
 * helper that prepares global state for a test. FixtureRoot.Use resets the runtime and the log,
 * registers this assembly's types, sets the resource root and clears the FixtureBrain counters. It
 * has to run before anything is loaded, and Capture after it.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Scene;

namespace PlatformTests.Assets;

public enum FixtureMood
{
    Calm,
    Angry,
}

public sealed class FixtureBrain : Component
{
    /// <summary>
    /// Asset files use these field names as JSON keys, so renaming one breaks the files and the
    /// error paths the tests expect.
    /// </summary>
    public float speed = 1f;
    public Transform? head;
    public SceneObject? body;
    public SceneObject? target;
    public FixtureMood mood;

    public static int Created { get; set; }
    public static int CreatedOffMainThread { get; set; }
    public static int MainThread { get; set; } = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Counts instances that came alive, not ones merely constructed, so a loaded template leaves
    /// the count at 0.
    /// </summary>
    protected internal override void OnCreate()
    {
        Created++;
        if (Environment.CurrentManagedThreadId != MainThread)
            CreatedOffMainThread++;
    }
}

public sealed class FixtureLimb : Component
{
    public FixtureBrain? brain;
    public int health;
}

public sealed class FixtureSpawner : Component
{
    public FixtureWaves? waves;
    public SceneObject? first;
    public Transform? firstHead;
}

public sealed class FixtureWaves : SettingsAsset
{
    public sealed class Item
    {
        public SceneObject? template;
        public int count;
        public bool isGrow;
        public Vector3 offset;
    }

    public record struct Level(string sceneName, bool isAllowForRandomSelection);

    public string title = "";
    public Color tint;
    public Item[] items = Array.Empty<Item>();
    public List<Level> levels = new();
}

/// <summary>Points the resources at the test fixtures (or a scratch folder) with the test types registered.</summary>
public static class FixtureRoot
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    public static void Use(string? aRoot = null)
    {
        Runtime.Reset();
        Log.Reset();
        AssetTypes.Register(typeof(FixtureRoot).Assembly);
        Resources.Root = aRoot ?? Folder;
        FixtureBrain.Created = 0;
        FixtureBrain.CreatedOffMainThread = 0;
        // Taken again on every call, since the test runner may run each test on a different
        // thread.
        FixtureBrain.MainThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>Collects log entries, so a test can read the errors.</summary>
    public static MemoryLogSink Capture()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        return sink;
    }
}
