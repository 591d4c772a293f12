using Brelmont.Editor;

namespace Brelmont.Tests.Editor;

/// <summary>The bot's verdict from a child process of the game, on a shipped level and on one made unwinnable, and kept beside the level when saved.</summary>
public sealed class ClearCheckTests : IDisposable
{
    private readonly PrivateAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    private EditorSession Open() =>
        new(new LevelDocument("Levels/Level01", File.ReadAllBytes(LevelFiles.FileOf(_assets.Root, "Levels/Level01"))), _assets.Root);

    private static void Run(EditorSession aSession, string aCommand) =>
        Assert.True(EditorScript.Run(aSession, aCommand, out string? problem), $"{aCommand}: {problem}");

    [Fact]
    public void The_bot_clears_a_shipped_level_and_not_one_whose_exit_never_opens()
    {
        string record = ClearRecord.FileOf(_assets.Root, "Levels/Level01");
        File.Delete(record);
        EditorSession session = Open();
        Assert.Equal("not cleared", session.ClearState);
        session.StartClearCheck(_assets.Scratch("won"));
        Assert.True(session.PollClearCheck(aWait: true));
        ClearVerdict won = session.Verdict!;
        Assert.True(won.Won, won.Describe());
        Assert.True(won.Kills >= 3, won.Describe());
        Assert.InRange(won.Seconds, 10, 180);
        Assert.NotNull(won.ClosestEnemy);
        Assert.True(won.WorstFrameMs > 0, won.Describe());
        Assert.True(session.IsCleared);

        // Saved after the win, the mark lasts: a fresh session on the same text shows it.
        Run(session, "save");
        Assert.True(File.Exists(record));
        EditorSession reopened = Open();
        Assert.Equal("CLEARED", reopened.ClearState);
        Assert.Equal(won.Kills, reopened.Verdict!.Kills);
        Assert.Equal(won.Seconds, reopened.Verdict.Seconds, 0.01);

        // Any change after the win takes "cleared" away. With the exit's trigger switched off the hero walks to
        // the exit and waits there: the level rules can't see it, only the bot's run does.
        Run(session, "select Exit trigger");
        Run(session, "set TriggerBehaviour.isActive false");
        Assert.False(session.IsCleared);
        Assert.Equal("not cleared", session.ClearState);
        session.StartClearCheck(_assets.Scratch("lost"));
        Assert.True(session.PollClearCheck(aWait: true));
        ClearVerdict lost = session.Verdict!;
        Assert.Null(lost.Failure);
        Assert.False(lost.Won, lost.Describe());
        Assert.False(session.IsCleared);
        Assert.Equal("BOT LOST", session.ClearState);

        // Saved after the loss, the level reopens marked as one the bot can't win.
        Run(session, "save");
        reopened = Open();
        Assert.True(reopened.IsUnwinnable);
        Assert.Equal("BOT LOST", reopened.ClearState);

        // Text changed outside the editor no longer matches the record: no mark at all.
        string level = LevelFiles.FileOf(_assets.Root, "Levels/Level01");
        File.AppendAllText(level, "\n");
        reopened = Open();
        Assert.Null(reopened.Verdict);
        Assert.Equal("not cleared", reopened.ClearState);

        // A save of text the bot hasn't played drops the old record.
        Run(reopened, "save");
        Assert.False(File.Exists(record));
    }
}
