using Brelmont.Services;
using Platform.Audio;
using Velkor.Utils;
using Platform.Scene;
using Platform.Storage;

namespace Brelmont.Shell;

/// <summary>
/// The player's progress for the run: read from the persistent store once at start-up, changed in place
/// by the screens, written back whole by <see cref="SaveData"/>. A store written under another
/// <see cref="saveVersion"/> is thrown away rather than migrated.
/// </summary>
// resetData (the authored switch) sits beside ResetData (the operation), as scenes name them.
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Authored field names")]
public sealed class SaveBox : Component, IProgressRecord
{
    public const string VersionKey = "Version";
    public const string LevelIndexKey = "LevelIndex";
    public const string DisplayLevelIndexKey = "DisplayLevelIndex";
    public const string TotalCoinsKey = "TotalCoins";
    public const string SoundsEnabledKey = "SoundsEnabled";
    public const string VibroEnabledKey = "VibroEnabled";

    private const string ResetFlagWarning = "SaveBox has `ResetData` flag, don't forget to disable it!";

    /// <summary>The save format this build writes and accepts.</summary>
    public int saveVersion = 1;

    /// <summary>Development switch: clears the stored progress at every start.</summary>
    public bool resetData;

    public bool debugLog = true;

    public bool IsLoaded { get; set; }

    public int Version { get; set; }

    /// <summary>Zero-based index into the levels preset of the level to play next; wraps after the last.</summary>
    public int LevelIndex { get; set; }

    /// <summary>The one-based level number shown and reported; it only grows.</summary>
    public int DisplayLevelIndex { get; set; }

    public int TotalCoins { get; set; }

    /// <summary>The player's sound switch; it switches <see cref="Sounds"/> with it.</summary>
    public bool SoundsEnabled
    {
        get => Sounds.Enabled;
        set => Sounds.Enabled = value;
    }

    /// <summary>The player's vibration switch; it switches <see cref="VibroManager"/> with it.</summary>
    public bool VibroEnabled
    {
        get => VibroManager.VibroEnabled;
        set => VibroManager.VibroEnabled = value;
    }

    public void LoadData()
    {
        Version = PersistentStore.GetInt(VersionKey, 1);
        string closing;
        if (Version != saveVersion)
        {
            // Nothing is migrated, but nothing is destroyed either: the old progress stays beside the new.
            if (PersistentStore.KeepCopy($"version-{Version}") is string kept)
                A.Warning($"The save of version {Version} is kept as '{kept}'.");
            Version = saveVersion;
            A.Warning(resetData ? ResetFlagWarning : "Old save data! Clearing of the old save...");
            ResetData();
            closing = "[SaveBox] Saves is empty. Set default settings.";
        }
        else if (resetData)
        {
            Version = saveVersion;
            A.Warning(ResetFlagWarning);
            ResetData();
            closing = "[SaveBox] Saves is empty. Set default settings.";
        }
        else
        {
            closing = "[SaveBox] Loaded!";
        }

        IsLoaded = true;
        LevelIndex = PersistentStore.GetInt(LevelIndexKey, 0);
        DisplayLevelIndex = PersistentStore.GetInt(DisplayLevelIndexKey, 1);
        TotalCoins = PersistentStore.GetInt(TotalCoinsKey, 0);
        SoundsEnabled = PersistentStore.GetInt(SoundsEnabledKey, 1) == 1;
        VibroEnabled = PersistentStore.GetInt(VibroEnabledKey, 1) == 1;
        // A hand-edited or damaged save can't take the balance or the level number below where a player starts.
        if (TotalCoins < StartCoins)
        {
            A.Warning($"The save holds {TotalCoins} coins, fewer than none; starting from {StartCoins}.");
            TotalCoins = StartCoins;
        }
        if (DisplayLevelIndex < StartDisplayLevel)
        {
            A.Warning($"The save shows level {DisplayLevelIndex}, below the first; showing level {StartDisplayLevel}.");
            DisplayLevelIndex = StartDisplayLevel;
        }
        if (debugLog)
            A.Log(closing);
    }

    /// <summary>Adds to the coin balance, stopping at the largest integer instead of wrapping to a negative one.</summary>
    public void AddCoins(int aCoins) => TotalCoins = (int)Math.Clamp((long)TotalCoins + aCoins, StartCoins, int.MaxValue);

    /// <summary>Counts the shown level number on by one; it stops at the largest integer.</summary>
    public void AdvanceDisplayLevel() => DisplayLevelIndex = (int)Math.Clamp((long)DisplayLevelIndex + 1, StartDisplayLevel, int.MaxValue);

    /// <summary>The balance of a fresh start; the balance never goes below it.</summary>
    public const int StartCoins = 0;

    /// <summary>The level number a fresh start shows; the shown number never goes below it.</summary>
    public const int StartDisplayLevel = 1;

    public void SaveData()
    {
        PersistentStore.SetInt(VersionKey, saveVersion);
        PersistentStore.SetInt(LevelIndexKey, LevelIndex);
        PersistentStore.SetInt(DisplayLevelIndexKey, DisplayLevelIndex);
        PersistentStore.SetInt(TotalCoinsKey, TotalCoins);
        PersistentStore.SetInt(SoundsEnabledKey, SoundsEnabled ? 1 : 0);
        PersistentStore.SetInt(VibroEnabledKey, VibroEnabled ? 1 : 0);
        if (debugLog)
            A.Log("[SaveBox] Saved!");
    }

    /// <summary>Deletes every key of the store, not only the six above.</summary>
    public void ResetData()
    {
        PersistentStore.DeleteAll();
        IsLoaded = false;
        if (debugLog)
            A.Log("[SaveBox] Cleared!");
    }
}
