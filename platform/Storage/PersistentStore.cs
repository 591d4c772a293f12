using Platform.Core;
namespace Platform.Storage;

/// <summary>
/// The game's persistent integer store. Until <see cref="Open"/> is called it lives in memory only.
/// Changes reach the disk at the end of the frame in which they were made, on <see cref="Save"/>,
/// and when the host shuts down.
/// </summary>
public static class PersistentStore
{
    public const string DefaultFileName = "store.json";

    private static KeyValueStore _store = new();

    static PersistentStore()
    {
        Runtime.OnStage(FrameStage.Save, SaveChanges);
        Runtime.OnReset(UseMemory);
    }

    public static string? FilePath => _store.FilePath;

    /// <summary>Opens (or starts) the store file in <paramref name="aFolder"/>.</summary>
    public static void Open(string aFolder, string aFileName = DefaultFileName) =>
        _store = new KeyValueStore(Path.Combine(aFolder, aFileName));

    /// <summary>Back to an empty store in memory (tests, restarts).</summary>
    public static void UseMemory() => _store = new KeyValueStore();

    public static int GetInt(string aKey, int aDefault = 0) => _store.GetInt(aKey, aDefault);

    public static void SetInt(string aKey, int aValue) => _store.SetInt(aKey, aValue);

    public static bool HasKey(string aKey) => _store.HasKey(aKey);

    public static void DeleteKey(string aKey) => _store.DeleteKey(aKey);

    public static void DeleteAll() => _store.DeleteAll();

    public static bool Save() => _store.Save();

    /// <summary>Why the last save failed; null when it worked.</summary>
    public static string? SaveProblem => _store.SaveProblem;

    /// <summary>Why this run can't save at all (said once at start-up); null when it can.</summary>
    public static string? SaveBlocked => _store.SaveBlocked;

    /// <summary>Unsaved changes are waiting in memory.</summary>
    public static bool IsDirty => _store.IsDirty;

    /// <summary>Copies the store file as it is now beside it, labelled; its path, or null when there is no file.</summary>
    public static string? KeepCopy(string aLabel) => _store.KeepCopy(aLabel);

    // Writes only when something changed since the last write, and backs off while saving fails.
    private static void SaveChanges() => _store.SaveWhenDue();
}
