/*
 * Checks how SaveBox loads, corrects, clears and writes progress through PersistentStore, and
 * where its counters stop. The loading tests open a GameFixture without the main scene, put keys
 * into the store, then call LoadData on a box from NewBox and read its fields and the log.
 * SaveData only hands values to the store; PersistentStore.Save is what puts them on disk, and the
 * restart test depends on that order. The two counter tests touch neither store nor fixture.
 */
using Brelmont.Shell;
using Platform.Core;
using Platform.Scene;
using Platform.Storage;

namespace Brelmont.Tests.Shell;

public sealed class SaveBoxTests
{
    /// <summary>
    /// Nothing is loaded here. The version and the reset flag decide what LoadData does, so they
    /// are set before the caller runs it.
    /// </summary>
    private static SaveBox NewBox(int aVersion = 1, bool aReset = false)
    {
        SaveBox box = new SceneObject("Game").Add<SaveBox>();
        box.saveVersion = aVersion;
        box.resetData = aReset;
        return box;
    }

    /// <summary>
    /// Columns are the stored version, the build's version, the reset flag, the expected warning
    /// and the last info line. With nothing stored, build 1 loads but build 2 clears, so a missing
    /// version behaves like version 1. In the last row both the flag and the version call for a
    /// clear, and only the flag's warning is logged.
    /// </summary>
    public static TheoryData<int?, int, bool, string?, string> Loads => new()
    {
        { null, 1, false, null, "[SaveBox] Loaded!" },
        { null, 2, false, "Old save data! Clearing of the old save...", "[SaveBox] Saves is empty. Set default settings." },
        { 1, 2, false, "Old save data! Clearing of the old save...", "[SaveBox] Saves is empty. Set default settings." },
        { 1, 1, true, "SaveBox has `ResetData` flag, don't forget to disable it!", "[SaveBox] Saves is empty. Set default settings." },
        { 3, 1, true, "SaveBox has `ResetData` flag, don't forget to disable it!", "[SaveBox] Saves is empty. Set default settings." },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Loading_keeps_or_clears_the_store_by_version_and_reset_flag(int? aStored, int aBuild, bool aReset, string? aWarning, string aClosing)
    {
        using var game = new GameFixture(aLoadMain: false);
        if (aStored is int stored)
        {
            // These values are set but not saved to disk, so no warning about a kept copy is
            // expected; the test that calls Save first does expect one.
            PersistentStore.SetInt("Version", stored);
            PersistentStore.SetInt("LevelIndex", 2);
            PersistentStore.SetInt("TotalCoins", 750);
            PersistentStore.SetInt("Other", 9);
        }
        SaveBox box = NewBox(aBuild, aReset);
        box.LoadData();

        // In the Loads rows a warning is expected exactly when the store is cleared, so the
        // warning doubles as the flag.
        bool cleared = aWarning is not null;
        Assert.True(box.IsLoaded);
        Assert.Equal(aBuild, box.Version);
        Assert.Equal(cleared || aStored is null ? 0 : 2, box.LevelIndex);
        Assert.Equal(cleared || aStored is null ? 0 : 750, box.TotalCoins);
        // No row stores this key, so the fresh value of 1 is expected whether or not the store was
        // cleared.
        Assert.Equal(1, box.DisplayLevelIndex);
        Assert.True(box.SoundsEnabled && box.VibroEnabled);
        Assert.Equal(cleared ? new[] { aWarning! } : Array.Empty<string>(), game.Messages(LogSeverity.Warning).ToArray());
        Assert.Equal(aClosing, game.Messages(LogSeverity.Info).Last());
        // A clear deletes every key, not only the save's own.
        Assert.Equal(!cleared && aStored is not null, PersistentStore.HasKey("Other"));
    }

    [Fact]
    public void A_switch_stored_as_anything_but_one_reads_false_and_saves_as_zero()
    {
        using var game = new GameFixture(aLoadMain: false);
        // Only 1 reads as on. Saving then writes 0 over the 2, and the default of -1 in the last
        // check shows that the key was really written.
        PersistentStore.SetInt("SoundsEnabled", 2);
        SaveBox box = NewBox();
        box.LoadData();
        Assert.False(box.SoundsEnabled);
        box.SaveData();
        Assert.Equal(0, PersistentStore.GetInt("SoundsEnabled", -1));
    }

    [Fact]
    public void Saved_progress_survives_a_restart_and_unsaved_coins_do_not()
    {
        using var game = new GameFixture(aLoadMain: false);
        SaveBox box = NewBox();
        box.LoadData();
        box.LevelIndex = 2;
        box.DisplayLevelIndex = 6;
        box.TotalCoins = 250;
        box.SaveData();
        Assert.True(PersistentStore.Save());
        box.TotalCoins = 500; // collected, never claimed

        // Opening the same folder again stands in for a restart: the store returns to what the
        // file holds, so the 500 set after Save is lost and 250 comes back.
        PersistentStore.Open(game.Folder);
        SaveBox next = NewBox();
        next.LoadData();
        Assert.Equal((2, 6, 250), (next.LevelIndex, next.DisplayLevelIndex, next.TotalCoins));
    }

    [Fact]
    public void A_save_of_another_version_is_kept_beside_the_new_one_before_the_clear()
    {
        using var game = new GameFixture(aLoadMain: false);
        PersistentStore.SetInt("Version", 1);
        PersistentStore.SetInt("TotalCoins", 4000);
        // The values must be on disk before the load, as the kept copy is found as a file beside
        // the store and has to contain the 4000 coins.
        Assert.True(PersistentStore.Save());

        SaveBox box = NewBox(aVersion: 2);
        box.LoadData();

        Assert.Equal(0, box.TotalCoins);
        string kept = Assert.Single(Directory.GetFiles(game.Folder, "store.json.version-1-*"));
        Assert.Contains("\"TotalCoins\": 4000", File.ReadAllText(kept));
        Assert.Equal(new[] { $"The save of version 1 is kept as '{kept}'.", "Old save data! Clearing of the old save..." },
            game.Messages(LogSeverity.Warning).ToArray());
    }

    /// <summary>
    /// The second row would pass the limit by 5, which plain int addition would wrap to a negative
    /// balance; the sum is held at int.MaxValue instead.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 10)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 10, int.MaxValue)]
    public void Coins_stop_at_the_largest_integer_instead_of_turning_negative(int aHeld, int aAdded, int aExpected)
    {
        SaveBox box = NewBox();
        box.TotalCoins = aHeld;
        box.AddCoins(aAdded);
        Assert.Equal(aExpected, box.TotalCoins);
    }

    /// <summary>
    /// AdvanceDisplayLevel adds one, except at int.MaxValue, where it leaves the number unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_shown_level_number_stops_at_the_largest_integer(int aShown, int aExpected)
    {
        SaveBox box = NewBox();
        box.DisplayLevelIndex = aShown;
        box.AdvanceDisplayLevel();
        Assert.Equal(aExpected, box.DisplayLevelIndex);
    }

    /// <summary>
    /// Each of the first four rows spoils one value and leaves the other valid, so the warning can
    /// be tied to it. In the last row 0 coins and level 1 are the lowest valid values and must pass
    /// without a warning.
    /// </summary>
    [Theory]
    [InlineData(-5, 3, 0, 3, "fewer than none")]
    [InlineData(int.MinValue, 3, 0, 3, "fewer than none")]
    [InlineData(40, 0, 40, 1, "below the first")]
    [InlineData(40, -7, 40, 1, "below the first")]
    [InlineData(0, 1, 0, 1, null)]
    public void A_saved_balance_or_level_number_below_a_fresh_start_is_raised_to_it(int aCoins, int aShown, int aCoinsAfter, int aShownAfter, string? aWarning)
    {
        using var game = new GameFixture(aLoadMain: false);
        PersistentStore.SetInt(SaveBox.TotalCoinsKey, aCoins);
        PersistentStore.SetInt(SaveBox.DisplayLevelIndexKey, aShown);
        SaveBox box = NewBox();
        box.LoadData();
        Assert.Equal(aCoinsAfter, box.TotalCoins);
        Assert.Equal(aShownAfter, box.DisplayLevelIndex);
        string[] warnings = game.Messages(LogSeverity.Warning).ToArray();
        if (aWarning is null)
            Assert.Empty(warnings);
        else
            Assert.Contains(warnings, w => w.Contains(aWarning, StringComparison.Ordinal));

        // Spending can't take it below a fresh start either.
        box.AddCoins(int.MinValue);
        // Adding int.MinValue makes the sum negative for either balance used here, 0 or 40, and
        // the result is held at StartCoins.
        Assert.Equal(SaveBox.StartCoins, box.TotalCoins);
    }
}
