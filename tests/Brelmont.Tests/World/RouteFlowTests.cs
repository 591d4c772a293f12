/*
 * Plays shipped levels through a PlaySession, from the title to the debriefing, and checks what
 * the player would meet on the way. The walking tests wait for the title, put the skeletons to
 * sleep and then tap, in that order, since the tap starts the play. They then step the host until
 * the state leaves Gameplay or a frame limit runs out, sending a console kill while the hero
 * stands at a reached waypoint. The last test loses the level instead and shows that a late exit
 * changes nothing.
 */
using Brelmont.Combat;
using Brelmont.Shell;
using Brelmont.World;
using Brelmont.Tests.Flows;
using Velkor.Core;

namespace Brelmont.Tests.Route;

/// <summary>The first level walked end to end, with the console's kill standing in for shooting.</summary>
public sealed class RouteFlowTests
{
    [Fact]
    public void The_hero_walks_level_one_from_the_title_tap_to_the_exit_with_a_kill_whenever_the_route_waits()
    {
        using var play = new PlaySession(aLevelIndex: 0);
        play.WaitForTitle();
        KeepSkeletonsAsleep();
        play.TapScreen();
        Assert.Equal(GameState.Gameplay, play.Game.State);

        PlayerNode hero = ZorEngine.GetNodes<PlayerNode>()[0];
        CameraTarget cameraTarget = ZorEngine.GetNodes<CameraTargetNode>()[0].CameraTarget;
        var reached = new List<string>();
        var anchors = new List<string>();
        float lowest = float.MaxValue, highest = float.MinValue;
        int kills = 0;
        // At 60 frames a second this allows two minutes; a hero who gets stuck ends the loop still
        // in Gameplay and fails the state check below.
        for (int frame = 0; frame < 60 * 120 && play.Game.State == GameState.Gameplay; frame++)
        {
            play.Fixture.Host.Step();
            WayPoint? target = hero.PlayerInput.wayPoint;
            if (target is { IsReached: true })
            {
                if (!reached.Contains(target.Name))
                    reached.Add(target.Name);
                // The route waits here: a kill now and then until it moves on.
                if (frame % 20 == 0)
                {
                    PlaySession.RunConsoleCommand("Game/Kill One");
                    kills++;
                }
            }
            // Records an anchor when it differs from the last one noted, so the list holds the
            // order of switches and a return to an earlier anchor would show.
            if (cameraTarget.Anchor is { } anchor && (anchors.Count == 0 || anchors[^1] != anchor.Name))
                anchors.Add(anchor.Name);
            lowest = MathF.Min(lowest, hero.Entity.Position.Y);
            highest = MathF.Max(highest, hero.Entity.Position.Y);
        }

        Assert.Equal(GameState.Debriefing, play.Game.State);
        Assert.True(PlaySession.LevelComplete.View!.SceneObject.ActiveSelf, "the level-complete screen is up");
        Assert.Equal(["WayPoint 1", "WayPoint 2", "WayPoint 3"], reached);
        Assert.Equal(3, kills);
        Assert.Equal(["Camera anchor 1", "Camera anchor 2", "Camera anchor 3", "Camera anchor 4"], anchors);
        Assert.InRange(lowest, -0.03f, 0.03f);
        Assert.InRange(highest, -0.03f, 0.03f);
        Assert.Empty(play.Errors);
        Assert.Empty(play.Warnings);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_other_shipped_level_can_be_walked_to_its_exit(int aLevelIndex)
    {
        using var play = new PlaySession(aLevelIndex: aLevelIndex);
        play.WaitForTitle();
        KeepSkeletonsAsleep();
        play.TapScreen();
        PlayerNode hero = ZorEngine.GetNodes<PlayerNode>()[0];
        // Three minutes at 60 frames a second.
        for (int frame = 0; frame < 60 * 180 && play.Game.State == GameState.Gameplay; frame++)
        {
            play.Fixture.Host.Step();
            if (hero.PlayerInput.wayPoint is { IsReached: true } && frame % 20 == 0)
                PlaySession.RunConsoleCommand("Game/Kill One");
        }
        Assert.Equal(GameState.Debriefing, play.Game.State);
        Assert.Empty(play.Errors);
    }

    // The console's kill stands in for shooting here: no skeleton may wake and walk at the hero.
    private static void KeepSkeletonsAsleep()
    {
        var groups = new List<EnemyGroup>();
        // Finds the groups in the loaded scene, so it has to run after the level is up. A group
        // without an InteractiveBehaviour is passed over.
        Platform.Scene.World.FindAll(groups);
        foreach (EnemyGroup group in groups)
            group.Get<InteractiveBehaviour>()?.SetActivity(false);
    }

    [Fact]
    public void An_exit_reached_after_the_level_is_lost_does_not_open_the_level_complete_screen()
    {
        using var play = new PlaySession(aLevelIndex: 1);
        play.WaitForTitle();
        play.TapScreen();
        ExitPoint exit = Platform.Scene.World.FindFirst<ExitPoint>()!;

        play.LoseLevel();
        // The exit still accepts the call after the loss; it is the game's state that must not
        // move on.
        Assert.True(exit.CallAction(null, "", ""));
        // Gives a wrongly opened screen a second to appear before it is looked for.
        play.RunFor(1f);
        Assert.Equal(GameState.GameOver, play.Game.State);
        Assert.False(PlaySession.LevelComplete.View!.SceneObject.ActiveSelf);
    }
}
