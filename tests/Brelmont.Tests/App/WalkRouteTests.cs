/*
 * Starts the game at each shipped level in turn, adds a RouteWalker to the scene and steps until
 * the level ends, which must be by a win and with no error logged.
 */
using Brelmont.Shell;
using Brelmont.Tests.Combat;
using Brelmont.Tests.Shell;
using BrelmontApp.Stages;
using Platform.Core;
using Platform.Scene;
using Platform.Storage;

namespace Brelmont.Tests.App;

/// <summary>--walk-route on the shipped levels: the hero walks each one to its exit with nobody firing.</summary>
public sealed class WalkRouteTests
{
    [Theory]
    [MemberData(nameof(AutoplayTests.ShippedLevels), MemberType = typeof(AutoplayTests))]
    public void The_route_walker_reaches_the_exit_of_each_shipped_level(int aLevelIndex)
    {
        using var game = new GameFixture(aBeforeStart: () => PersistentStore.SetInt(SaveBox.LevelIndexKey, aLevelIndex));
        new SceneObject("Route walker").Add<RouteWalker>();

        // At most 180 s of 60 frames, or 10800. A loss ends the wait too, so the state check below
        // reports it at once.
        bool ended = game.Host.RunUntil(() => game.Game.State is GameState.Debriefing or GameState.GameOver,
            (int)(AutoplayTests.LevelSecondsLimit * 60));

        Assert.True(ended, $"level {aLevelIndex + 1} did not end: the game is in {game.Game.State}");
        Assert.Equal(GameState.Debriefing, game.Game.State);
        Assert.Empty(game.Messages(LogSeverity.Error));
    }
}
