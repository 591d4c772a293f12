/*
 * Checks how LevelManager judges a level index and how its LevelLoader swaps one scene for
 * another. The index tests only call IsLastLevel, so they use the manager as soon as GameFixture
 * exists, while the loading tests first run to GameState.Title so that Levels/Level01 is already
 * loaded. After that, frames advance only through game.Host, and the tests read the loader's
 * events, its current scene and the logged warnings.
 */
using Brelmont.Shell;
using Platform.Core;

namespace Brelmont.Tests.Shell;

public sealed class LevelTests
{
    /// <summary>
    /// IsLastLevel turns true one past index 7, not on it. It reads false for -1 as well, so false
    /// does not mean the index can be loaded; the bounds test below shows -1 refused.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void The_last_level_test_looks_past_the_end_of_the_preset(int aIndex, bool aPast)
    {
        using var game = new GameFixture();
        Assert.Equal(aPast, game.Game.SceneObject.Get<LevelManager>()!.IsLastLevel(aIndex));
    }

    /// <summary>
    /// The loop repeats a level completion by hand: both numbers rise, then LevelIndex alone
    /// returns to 0 when it reaches 8. After (7, 8) the pair becomes (8, 9) and is recorded as (0,
    /// 9).
    /// </summary>
    [Fact]
    public void Completing_levels_wraps_the_index_while_the_shown_number_keeps_counting()
    {
        using var game = new GameFixture();
        LevelManager levels = game.Game.SceneObject.Get<LevelManager>()!;
        var box = new SaveBox { LevelIndex = 0, DisplayLevelIndex = 1 };
        var seen = new List<(int, int)>();
        for (int i = 0; i < 10; i++)
        {
            seen.Add((box.LevelIndex, box.DisplayLevelIndex));
            box.LevelIndex++;
            box.DisplayLevelIndex++;
            if (levels.IsLastLevel(box.LevelIndex))
                box.LevelIndex = 0;
        }
        Assert.Equal(new[] { (0, 1), (1, 2), (2, 3), (3, 4), (4, 5), (5, 6), (6, 7), (7, 8), (0, 9), (1, 10) }, seen);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void An_index_out_of_bounds_warns_and_loads_nothing(int aIndex)
    {
        using var game = new GameFixture();
        game.RunUntil(GameState.Title);
        LevelManager levels = game.Game.LevelManager!;
        bool loaded = false;
        // A refused swap must still return something OnLoaded can be chained on. Each of the two
        // calls logs its own warning, hence the count of 2 below.
        levels.UnloadCurrentAndLoad(aIndex).OnLoaded(() => loaded = true);
        levels.LoadLevel(aIndex);
        // Three seconds is longer than a whole swap, so a load that was only delayed would show up
        // here.
        game.Host.RunFor(3f);
        Assert.False(loaded);
        Assert.Equal(2, game.Messages(LogSeverity.Warning).Count(m => m.Contains($"Index of level out of bounds ({aIndex}).", StringComparison.Ordinal)));
        Assert.Equal("Levels/Level01", levels.Loader!.CurrentScene);
    }

    [Fact]
    public void A_swap_unloads_fully_then_loads_with_the_documented_waits_and_one_shot_callbacks()
    {
        using var game = new GameFixture();
        game.RunUntil(GameState.Title);
        LevelManager levels = game.Game.LevelManager!;
        LevelLoader loader = levels.Loader!;
        double start = Time.GameTime;
        var events = new List<string>();
        loader.EventBeginUnloading += (s, p) => events.Add($"begin-unload {s} {p}");
        loader.EventFinishUnloading += (s, p) => events.Add($"finish-unload {s} {p} {loader.HasScene}");
        loader.EventBeginLoading += (s, p) => events.Add($"begin-load {s} {p}");
        loader.EventFinishLoading += (s, p) => events.Add($"finish-load {s} {p} {loader.HasScene} {loader.CurrentScene}");
        loader.EventProcessLoading += (s, p) => events.Add($"process {p:0.##}");
        int loadedCalls = 0;
        double loadedAt = 0;

        levels.UnloadCurrentAndLoad(1).OnLoaded(() => { loadedCalls++; loadedAt = Time.GameTime; });
        Assert.True(game.Host.RunUntil(() => loadedCalls > 0, 600));
        // Running on after the first callback gives a second one time to appear before the count
        // is checked.
        game.Host.RunFor(2f);

        Assert.Equal(1, loadedCalls);
        // 0.1 before the unload, 0.25 after it, 0.5 and 0.25 after the load; parsing on a worker thread adds frames.
        Assert.True(loadedAt - start >= 1.1 - 1e-3, $"the swap took {loadedAt - start} s");
        Assert.Equal("begin-unload Levels/Level01 0", events[0]);
        Assert.Equal("finish-unload Levels/Level01 1 False", events[1]);
        Assert.Equal("begin-load Levels/Level02 0", events[2]);
        // Taken from the end of the list because the number of progress entries between begin and
        // finish is not fixed.
        Assert.Equal("finish-load Levels/Level02 1 True Levels/Level02", events[^1]);
        var progress = events.Where(e => e.StartsWith("process", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(progress);
        // Progress is compared as printed to two decimals, so events at 0.501 and 0.502 would
        // count as a repeat and fail.
        Assert.Equal(progress.Count, progress.Distinct().Count());

        // A later plain unload starts no load: the swap's own handler has gone. Nor is the one-shot called again.
        loader.UnloadScene("Levels/Level02");
        game.Host.RunFor(2f);
        Assert.False(loader.HasScene);
        Assert.Equal(1, loadedCalls);
    }
}
