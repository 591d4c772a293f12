/*
 * Checks that the settings and the game's progress share one store without disturbing each other,
 * that odd stored values are tolerated, and that a remembered window is reused only where it fits.
 * The save tests write a save file, open the store on it, and pass values through GameSettings and
 * SaveBox in turn. Volume and display settings are static, so a restart is imitated by resetting
 * the runtime and opening the store again.
 */
using Brelmont.Services;
using Brelmont.Shell;
using Platform.Audio;
using Platform.Desktop;
using Platform.Display;
using Platform.Scene;
using Platform.Storage;

namespace Brelmont.Tests.Shell;

/// <summary>The desktop settings beside the save's six keys: each build reads the other's save as it was.</summary>
public sealed class GameSettingsTests
{
    /// <summary>
    /// Holds the six progress keys and no settings key. The switches are stored as numbers:
    /// SoundsEnabled 0 loads as false, VibroEnabled 1 as true.
    /// </summary>
    private const string SaveOfToday =
        "{\"Version\":1,\"LevelIndex\":2,\"DisplayLevelIndex\":7,\"TotalCoins\":750,\"SoundsEnabled\":0,\"VibroEnabled\":1}";

    private static SaveBox LoadedBox()
    {
        SaveBox box = new SceneObject("Game").Add<SaveBox>();
        box.LoadData();
        return box;
    }

    private static (int, int, int, bool, bool) Progress(SaveBox aBox) =>
        (aBox.LevelIndex, aBox.DisplayLevelIndex, aBox.TotalCoins, aBox.SoundsEnabled, aBox.VibroEnabled);

    /// <summary>
    /// Saving comes first, so that what is only in memory reaches the file before the store is
    /// opened on it again.
    /// </summary>
    private static void Reopen(GameFixture aGame)
    {
        PersistentStore.Save();
        PersistentStore.Open(aGame.Folder);
    }

    [Fact]
    public void A_save_without_the_settings_loads_its_progress_unchanged_and_the_settings_at_their_defaults()
    {
        using var game = new GameFixture(aLoadMain: false);
        File.WriteAllText(Path.Combine(game.Folder, PersistentStore.DefaultFileName), SaveOfToday);
        // The fixture already opened the store on an empty folder, so it has to be opened again to
        // pick up the file just written.
        PersistentStore.Open(game.Folder);

        GameSettings.Load();
        SaveBox box = LoadedBox();

        Assert.Equal((2, 7, 750, false, true), Progress(box));
        Assert.Equal((1f, false, true, true), (Sounds.Volume, DisplaySettings.Fullscreen, DisplaySettings.Shadows, DisplaySettings.EdgeSmoothing));
        Assert.Null(DisplaySettings.Window);
        Assert.Empty(game.Messages(Platform.Core.LogSeverity.Warning));
    }

    [Fact]
    public void A_save_with_the_settings_keeps_them_through_the_saves_own_load_and_save_and_a_restart()
    {
        using var game = new GameFixture(aLoadMain: false);
        File.WriteAllText(Path.Combine(game.Folder, PersistentStore.DefaultFileName), SaveOfToday);
        PersistentStore.Open(game.Folder);
        Sounds.Volume = 0.4f;
        DisplaySettings.Fullscreen = true;
        DisplaySettings.Shadows = false;
        // The negative x checks that a window partly off the left edge survives being stored.
        DisplaySettings.Window = new WindowBounds(-30, 40, 500, 900);
        GameSettings.Save();
        Reopen(game);

        // The save's own load reads its six keys as before and clears nothing it doesn't know.
        SaveBox box = LoadedBox();
        Assert.Equal((2, 7, 750, false, true), Progress(box));
        // The box writes its own keys into the same store; the settings read further down show
        // that this left them alone.
        box.SaveData();
        PersistentStore.Save();
        // A fresh start of the process: nothing in memory, the store read from its file.
        Platform.Core.Runtime.Reset();
        PersistentStore.Open(game.Folder);
        GameSettings.Load();

        // EdgeSmoothing was never changed, so it comes back at its default, true, beside the three
        // changed values.
        Assert.Equal((0.4f, true, false, true), (Sounds.Volume, DisplaySettings.Fullscreen, DisplaySettings.Shadows, DisplaySettings.EdgeSmoothing));
        Assert.Equal(new WindowBounds(-30, 40, 500, 900), DisplaySettings.Window);
        Assert.Equal((2, 7, 750, false, true), Progress(LoadedBox()));
    }

    /// <summary>
    /// The volume is held to its range, so 250 reads as 1 and -5 as 0. For fullscreen only 1 is
    /// seen to mean on: a stored 2 reads as off.
    /// </summary>
    [Theory]
    [InlineData(250, 2, 1f, false)]
    [InlineData(-5, 1, 0f, true)]
    public void Stored_values_out_of_range_read_as_the_nearest_sound_choice(int aVolume, int aFullscreen, float aExpectedVolume, bool aExpectedFullscreen)
    {
        using var game = new GameFixture(aLoadMain: false);
        PersistentStore.SetInt(GameSettings.VolumeKey, aVolume);
        PersistentStore.SetInt(GameSettings.FullscreenKey, aFullscreen);

        GameSettings.Load();

        Assert.Equal((aExpectedVolume, aExpectedFullscreen), (Sounds.Volume, DisplaySettings.Fullscreen));
    }

    /// <summary>
    /// Pairs of saved and opened bounds for a monitor of 1280 by 1024. Centring 500 by 900 gives x
    /// = (1280 - 500) / 2 = 390 and y = (1024 - 900) / 2 = 62. At x = -400 a window 500 wide still
    /// shows 100 pixels, so it stays where it was.
    /// </summary>
    public static TheoryData<WindowBounds?, WindowBounds?> Remembered => new()
    {
        { null, null },
        { new WindowBounds(100, 50, 500, 900), new WindowBounds(100, 50, 500, 900) },
        { new WindowBounds(100, 50, 10, 900), null },                                  // too small to be a window
        { new WindowBounds(100, 50, 2000, 900), null },                                // wider than the monitor now
        { new WindowBounds(3000, 50, 500, 900), new WindowBounds(390, 62, 500, 900) }, // on a monitor since unplugged: centred
        { new WindowBounds(-400, 50, 500, 900), new WindowBounds(-400, 50, 500, 900) },// mostly off the left edge, still grabbable
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void A_remembered_window_opens_where_it_was_if_it_still_fits_the_monitor(WindowBounds? aSaved, WindowBounds? aOpened)
    {
        // Null means there is nothing usable to restore, whether no bounds were saved or their
        // size was rejected.
        Assert.Equal(aOpened, WindowSizing.Remembered(aSaved, 1280, 1024));
    }
}
