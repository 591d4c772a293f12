using Platform.Hosting;
namespace Platform.Storage;

/// <summary>
/// The game's persistent integer store. Until <see cref="Open"/> is called it lives in memory only.
/// Changes reach the disk at the end of the frame in which they were made, on <see cref="Save"/>,
/// and when the host shuts down.
/// </summary>
public static class PersistentStore
{
    public const string DefaultFileName = "store.json";

    private static readonly Module _module = new();
    private static KeyValueStore _store = new();

    public static string? FilePath => _store.FilePath;

    /// <summary>Opens (or starts) the store file in <paramref name="aFolder"/>.</summary>
    public static void Open(string aFolder, string aFileName = DefaultFileName) =>
        _store = new KeyValueStore(Path.Combine(aFolder, aFileName));

    /// <summary>Back to an empty store in memory (tests, restarts).</summary>
    public static void UseMemory() => _store = new KeyValueStore();

    public static int GetInt(string aKey, int aDefault = 0) => _store.GetInt(aKey, aDefault);

    public static void SetInt(string aKey, int aValue)
    {
        _store.SetInt(aKey, aValue);
        ScheduleSave();
    }

    public static bool HasKey(string aKey) => _store.HasKey(aKey);

    public static void DeleteKey(string aKey)
    {
        _store.DeleteKey(aKey);
        ScheduleSave();
    }

    public static void DeleteAll()
    {
        _store.DeleteAll();
        ScheduleSave();
    }

    public static bool Save() => _store.Save();

    /// <summary>Copies the store file as it is now beside it, labelled; its path, or null when there is no file.</summary>
    public static string? KeepCopy(string aLabel) => _store.KeepCopy(aLabel);

    private static void ScheduleSave()
    {
        if (_store.IsDirty && _store.FilePath is not null)
            Runtime.AddModule(_module);
    }

    private sealed class Module : IRuntimeModule
    {
        // Stays registered once added: removing itself during the module walk would skip the next module.
        public void OnFrameEnd() => _store.Save();
    }
}
