using Brelmont.Editor;
using Platform.Assets;

namespace Brelmont.Tests.Editor;

/// <summary>The bot's verdict from a child process of the game, on a shipped level and on one made unwinnable.</summary>
public sealed class ClearCheckTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brelmont-clear-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [Fact]
    public void The_bot_clears_a_shipped_level_and_not_one_whose_threshold_outnumbers_its_skeletons()
    {
        var session = new EditorSession(new LevelDocument("Levels/Level01", File.ReadAllBytes(LevelFiles.FileOf(Resources.DefaultRoot, "Levels/Level01"))), Resources.DefaultRoot);
        session.StartClearCheck(Path.Combine(_folder, "won"));
        Assert.True(session.PollClearCheck(aWait: true));
        ClearVerdict won = session.Verdict!;
        Assert.True(won.Won, won.Describe());
        Assert.True(won.Kills >= 3, won.Describe());
        Assert.InRange(won.Seconds, 10, 180);
        Assert.NotNull(won.ClosestEnemy);
        Assert.True(won.WorstFrameMs > 0, won.Describe());
        Assert.True(session.IsCleared);

        // Any change after the win takes "cleared" away until the bot wins on the new text.
        session.Select(session.Document.FindNamed("WayPoint 1"));
        Assert.True(session.SetField("WayPoint", "requireKills", "9"));
        Assert.False(session.IsCleared);
        session.StartClearCheck(Path.Combine(_folder, "lost"));
        Assert.True(session.PollClearCheck(aWait: true));
        ClearVerdict lost = session.Verdict!;
        Assert.Null(lost.Failure);
        Assert.False(lost.Won, lost.Describe());
        Assert.False(session.IsCleared);
    }
}
