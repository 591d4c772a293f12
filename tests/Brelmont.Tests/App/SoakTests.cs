/*
 * Plays one level more than the level list holds by calling AppMain.Run in this process, then
 * checks what the run leaves behind: its text output, the JSON report and the save file. Both
 * files go into a temp folder made for the test. The expected figures are worked out from the lap
 * length, so they follow the level list when it grows or shrinks. The services, store and data
 * path are static, so they are reset before the run and again in Dispose.
 */
using Brelmont.Shell;
using System.Text.Json;
using BrelmontApp;
using Brelmont.Tests.Flows;
using Brelmont.Tests.Shell;
using Platform.Assets;
using Platform.Storage;

namespace Brelmont.Tests.App;

/// <summary>A short soak through the app's command line: the bot plays a lap of the levels and one level of the next.</summary>
public sealed class SoakTests : IDisposable
{
    /// <summary>
    /// What one claimed win must add to the saved total.
    /// </summary>
    private const int CoinsPerWin = 250;

    private readonly string _folder = Directory.CreateTempSubdirectory("brelmont-soak-test-").FullName;

    /// <summary>
    /// The store goes to memory and the data path is cleared before the folder is deleted, so
    /// neither is left pointing into it.
    /// </summary>
    public void Dispose()
    {
        GameFixture.ResetServices();
        PersistentStore.UseMemory();
        DataFolder.Path = null;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_lap_and_a_level_end_clean_every_win_is_saved_and_the_pools_stop_growing_after_the_lap()
    {
        int lap = Resources.Load<LevelsPreset>("Levels/levels")!.levels.Length;
        string report = Path.Combine(_folder, "soak.json");
        GameFixture.ResetServices();
        PersistentStore.UseMemory();
        var output = new StringWriter();
        // A level past the lap replays the first level with every pool already made: it must make no more.
        Assert.Equal(AppMain.ExitOk, AppMain.Run(["--headless", "--autoplay", "--levels", $"{lap + 1}", "--seed", "7",
            "--data-dir", _folder, "--report", report], output, output, null));

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(lap + 1, root.GetProperty("levelsCompleted").GetInt32());
        Assert.Equal(0, root.GetProperty("levelsFailed").GetInt32());
        Assert.Contains($"levels {lap + 1}/{lap + 1}: {lap + 1} won, 0 lost", output.ToString(), StringComparison.Ordinal);

        // The run stops on the last win's debriefing, before its coins are claimed.
        Assert.Equal(nameof(GameState.Debriefing), root.GetProperty("state").GetString());
        // One win fewer than were played. With a lap of 4 levels, 5 are won and 4 claimed, so the
        // save must hold 1000 coins and display index 5.
        int claimed = lap;
        using JsonDocument save = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, PersistentStore.DefaultFileName)));
        Assert.Equal(CoinsPerWin * claimed, save.RootElement.GetProperty(SaveBox.TotalCoinsKey).GetInt32());
        Assert.Equal(claimed + 1, save.RootElement.GetProperty(SaveBox.DisplayLevelIndexKey).GetInt32());
        // The level index wraps at the lap's end while the display index counts on. A key that was
        // not written counts as 0.
        Assert.Equal(claimed % lap, save.RootElement.TryGetProperty(SaveBox.LevelIndexKey, out JsonElement index) ? index.GetInt32() : 0);

        JsonElement firstLap = root.GetProperty("firstLap");
        Assert.True(firstLap.GetProperty("heapBytesAfterFullCollection").GetInt64() > 0);
        Assert.True(firstLap.GetProperty("residentBytes").GetInt64() > 0);
        Assert.True(root.GetProperty("residentBytes").GetInt64() > 0);
        // One lap ended, so one lap's figures: the first lap's own.
        JsonElement lapEnd = Assert.Single(root.GetProperty("laps").EnumerateArray());
        Assert.Equal(firstLap.GetProperty("heapBytesAfterFullCollection").GetInt64(), lapEnd.GetProperty("heapBytesAfterFullCollection").GetInt64());
        Dictionary<string, int> before = Made(firstLap.GetProperty("pools")), after = Made(root.GetProperty("pools"));
        Assert.Equal(before.Values.Sum(), lapEnd.GetProperty("poolsMade").GetInt32());
        // Two empty maps would compare equal below and prove nothing.
        Assert.NotEmpty(before);
        // Compared pool by pool, so one more object in a pool, or a new pool, fails even if the
        // sums agree.
        Assert.Equal(before, after);
    }

    private static Dictionary<string, int> Made(JsonElement aPools) =>
        aPools.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("made").GetInt32());
}
