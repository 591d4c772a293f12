using Brelmont.Tests.Flows;
using Velkor.Core;

namespace Brelmont.Tests.Levels;

public sealed class ScratchWalk
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;
    public ScratchWalk(Xunit.Abstractions.ITestOutputHelper aOut) => _out = aOut;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Walk(int aIndex)
    {
        using var play = new PlaySession(aLevelIndex: aIndex);
        play.WaitForTitle();
        play.TapScreen();
        PlayerNode hero = ZorEngine.GetNodes<PlayerNode>()[0];
        for (int frame = 0; frame < 60 * 180 && play.Game.State == GameState.Gameplay; frame++)
        {
            play.Fixture.Host.Step();
            if (frame % 60 == 0)
                _out.WriteLine($"{frame / 60}: {hero.Entity.Position} wp={hero.PlayerInput.wayPoint?.Name} reached={hero.PlayerInput.wayPoint?.IsReached} move={hero.PlayerInput.Move}");
            if (hero.PlayerInput.wayPoint is { IsReached: true } && frame % 20 == 0)
                PlaySession.RunConsoleCommand("Game/Kill One");
        }
        foreach (string w in play.Warnings.Take(10)) _out.WriteLine("W " + w);
        _out.WriteLine(play.Game.State.ToString());
    }
}
