using System.Numerics;
using Brelmont.Tests.Flows;
using Velkor.Core;
using Platform.Core;
using Platform.Scene;

namespace Brelmont.Tests.Route;

/// <summary>The first level walked end to end with the console's kill standing in for shooting.</summary>
public sealed class RouteFlowTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;

    public RouteFlowTests(Xunit.Abstractions.ITestOutputHelper aOut) => _out = aOut;

    [Fact]
    public void The_hero_walks_level_one_from_the_title_tap_to_the_exit_with_a_kill_whenever_the_route_waits()
    {
        using var play = new PlaySession(aLevelIndex: 0);
        play.WaitForTitle();
        play.TapScreen();
        Assert.Equal(GameState.Gameplay, play.Game.State);

        PlayerNode hero = ZorEngine.GetNodes<PlayerNode>()[0];
        for (int frame = 0; frame < 60 * 120 && play.Game.State == GameState.Gameplay; frame++)
        {
            play.Fixture.Host.Step();
            if (frame % 30 == 0)
                _out.WriteLine($"cam {play.Game.CharacterCamera!.Transform.Position} off={play.Game.CharacterCamera.offset} dist={play.Game.CharacterCamera.distance} tgt={play.Game.CharacterCamera.cameraTarget?.Position} x={play.Game.CharacterCamera.x} y={play.Game.CharacterCamera.y}");
            if (frame % 30 == 0)
                _out.WriteLine($"{frame}: {hero.Entity.Position} wp={hero.PlayerInput.wayPoint?.Name} reached={hero.PlayerInput.wayPoint?.IsReached} move={hero.PlayerInput.Move} ground={hero.CharacterMovement.onGround}");
            if (hero.PlayerInput.wayPoint is { IsReached: true } && frame % 20 == 0)
                PlaySession.RunConsoleCommand("Game/Kill One");
        }
        foreach (string w in play.Warnings) _out.WriteLine("W " + w);
        foreach (string e in play.Errors) _out.WriteLine("E " + e);
        Assert.Equal(GameState.Debriefing, play.Game.State);
    }
}
