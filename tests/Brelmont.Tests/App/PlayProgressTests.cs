/*
 * Plays one won and one lost level in a real play session and checks the progress lines and the
 * counts.
 */
using BrelmontApp;
using Brelmont.Tests.Flows;

namespace Brelmont.Tests.App;

public sealed class PlayProgressTests
{
    [Fact]
    public void Each_level_end_prints_the_levels_done_and_the_wins_and_losses()
    {
        using var play = new PlaySession();
        var output = new StringWriter();
        PlayProgress progress = PlayProgress.Start(output, 3);
        play.WaitForTitle();

        play.TapScreen();
        PlaySession.RunConsoleCommand("Game/Next Level");
        play.RunFor(0.5f);
        play.Click(PlaySession.LevelComplete.View!.btnClaim!);
        play.WaitForTitle();
        play.TapScreen();
        play.LoseLevel();
        play.RunFor(0.5f);
        // Finish comes after both level ends and must add no line of its own.
        progress.Finish();

        // The 3 is the target given to Start; only two levels end, so the lines stop at 2/3.
        Assert.Equal(new[] { "levels 1/3: 1 won, 0 lost", "levels 2/3: 1 won, 1 lost" },
            output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal((1, 1), (progress.Wins, progress.Losses));
    }
}
