/*
 * Drives the in-game log console through ConsoleHelper: opening and closing it by key or swipe,
 * counting unseen errors, and running the registered commands. Most tests pass a script of input
 * to Start, step the fixture's host past the scripted frames and then read the helper's visibility
 * or LogConsole's static state. The last test plays a whole session instead, because its command
 * acts on the HUD and the game over screen.
 */
using Brelmont.Services;
using Brelmont.UI;
using System.Numerics;
using Brelmont.Tests.Flows;
using Brelmont.Tests.Shell;
using Velkor.Utils;
using Platform.Core;
using Platform.Input;
using Platform.Scene;
using Platform.Services.Console;

namespace Brelmont.Tests.Services;

public sealed class ConsoleTests
{
    /// <summary>
    /// The fixture is handed back undisposed, so each caller must wrap it in a using block. The
    /// script becomes the input source only after the fixture has reset the engine.
    /// </summary>
    private static (GameFixture Game, ConsoleHelper Helper) Start(InputScript aScript)
    {
        var game = new GameFixture(aLoadMain: false);
        ConsoleHelper helper = new SceneObject("Game").Add<ConsoleHelper>();
        Input.Source = aScript;
        return (game, helper);
    }

    [Fact]
    public void Backslash_twice_shows_then_hides_the_console()
    {
        var script = new InputScript().AtFrame(2).KeyDown(Key.Backslash).AtFrame(3).KeyUp(Key.Backslash)
            .AtFrame(5).KeyDown(Key.Backslash).AtFrame(6).KeyUp(Key.Backslash);
        (GameFixture game, ConsoleHelper helper) = Start(script);
        using (game)
        {
            // Four frames cover the first press at 2 and its release at 3 but stop short of the
            // second press at 5, which falls in the next four.
            game.Host.Run(4);
            Assert.True(helper.IsVisible);
            game.Host.Run(4);
            Assert.False(helper.IsVisible);
        }
    }

    /// <summary>
    /// The rows fix the limits: a move of 10 is too short and 10.5 is enough, one finger never
    /// opens the console, and two fingers going down suffice even when a third goes up.
    /// </summary>
    public static TheoryData<Vector2[], bool> Swipes => new()
    {
        // Each finger's move, from its own start; y grows upwards, so a swipe down lowers y.
        { new[] { new Vector2(0, -50), new Vector2(0, -50) }, true },
        { new[] { new Vector2(0, -50), new Vector2(0, 50) }, false },
        { new[] { new Vector2(0, -50), new Vector2(0, -50), new Vector2(0, 50) }, true },
        { new[] { new Vector2(0, -50) }, false },
        { new[] { new Vector2(0, -10), new Vector2(0, -10) }, false },
        { new[] { new Vector2(0, -10.5f), new Vector2(0, -10.5f) }, true },
        // Equal sideways and downwards: sideways wins, so nothing opens.
        { new[] { new Vector2(30, -30), new Vector2(30, -30) }, false },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void Two_fingers_swiping_down_open_the_console(Vector2[] aMoves, bool aOpens)
    {
        var script = new InputScript().AtFrame(2);
        // Fingers start 100 apart at the same height, at x 200, 300 and 400. All touch at frame 2
        // and move at frame 4, so the swipes happen together.
        for (int i = 0; i < aMoves.Length; i++)
            script.TouchDown(i, new Vector2(200 + 100 * i, 800));
        script.AtFrame(4);
        for (int i = 0; i < aMoves.Length; i++)
            script.TouchMove(i, new Vector2(200 + 100 * i, 800) + aMoves[i]);
        (GameFixture game, ConsoleHelper helper) = Start(script);
        using (game)
        {
            game.Host.Run(8);
            Assert.Equal(aOpens, helper.IsVisible);
        }
    }

    [Fact]
    public void Two_fingers_swiping_up_close_it()
    {
        // Both fingers go from y 500 to 560, which is upwards since y grows that way.
        var script = new InputScript().AtFrame(2).TouchDown(0, new Vector2(200, 500)).TouchDown(1, new Vector2(300, 500))
            .AtFrame(4).TouchMove(0, new Vector2(200, 560)).TouchMove(1, new Vector2(300, 560));
        (GameFixture game, ConsoleHelper helper) = Start(script);
        using (game)
        {
            // The console must be open before the frames run, or the final check would hold
            // without any swipe being noticed.
            LogConsole.Show();
            game.Host.Run(8);
            Assert.False(helper.IsVisible);
        }
    }

    [Fact]
    public void An_error_counts_on_the_badge_without_opening_the_console_and_opening_it_clears_the_badge()
    {
        (GameFixture game, ConsoleHelper helper) = Start(new InputScript());
        using (game)
        {
            game.Host.Run(1);
            A.Warning("a warning");
            A.Error("an error");
            A.Error("another error");
            // Half a minute of nothing is not needed: thirty frames are enough to catch a console
            // that opens some frames after the error.
            game.Host.Run(30);
            Assert.False(helper.IsVisible);
            // Three messages were logged but only the two errors count; the warning doesn't. The
            // newest entry is the last in the list.
            Assert.Equal(2, LogConsole.UnseenErrors);
            Assert.Equal(LogSeverity.Error, LogConsole.Entries[^1].Severity);
            Assert.Equal("another error", LogConsole.Entries[^1].Text);

            helper.ShowConsole(true);
            Assert.Equal(0, LogConsole.UnseenErrors);
            // With the console already open the error counts as seen, so the badge stays at 0.
            A.Error("seen at once");
            Assert.Equal(0, LogConsole.UnseenErrors);
        }
    }

    [Fact]
    public void The_commands_are_listed_by_path_with_their_fields_and_buttons()
    {
        (GameFixture game, _) = Start(new InputScript());
        using (game)
        {
            game.Host.Run(1);
            // The expected order is that of the character codes: "_" (95) comes after "T" (84),
            // which puts _UI/Test last.
            Assert.Equal(new[] { "Game/Kill One", "Game/Next Level", "Tools/Laser", "Tools/Vibrations", "_UI/Test" }, LogConsole.Commands.Select(c => c.Path));
            ConsoleCommand vibrations = LogConsole.Commands.Single(c => c.Path == "Tools/Vibrations");
            Assert.Equal(new[] { "intensity", "sharpness", "duration" }, vibrations.Fields.Select(f => f.Name));
            Assert.Equal(new[] { "Custom/execute", "Custom/execute", "Custom/cube" }, vibrations.Buttons.Select(b => b.Category + "/" + b.Icon));
            // A text that is no number is refused with false rather than an exception, and the
            // field still takes a valid value afterwards.
            Assert.False(vibrations.Fields[0].TrySet("loud"));
            Assert.True(vibrations.Fields[0].TrySet("0.8"));
            Assert.Equal("0.8", vibrations.Fields[0].Text);
        }
    }

    [Fact]
    public void The_UI_test_sets_the_HUDs_numbers_and_shows_then_hides_the_game_over_screen()
    {
        using var play = new PlaySession();
        play.WaitForTitle();
        play.TapScreen();
        ConsoleCommand test = LogConsole.Commands.Single(c => c.Path == "_UI/Test");
        // Setting a field only stores its value here; the HUD is checked after Run has been
        // called.
        Assert.True(test.Fields.Single(f => f.Name == "level").TrySet("12"));
        Assert.True(test.Fields.Single(f => f.Name == "levelProgress").TrySet("40"));

        test.Run();
        InGameController hud = PlaySession.Hud;
        // The next level follows from the one set, 12 + 1 = 13, and the progress field is a
        // percentage, so 40 becomes 0.4.
        Assert.Equal((12, 13), (hud.CurrentLevel, hud.NextLevel));
        Assert.Equal(0.4f, hud.LevelProgress, 3);

        test.Buttons.Single(b => b.Name == "Show").Press();
        // The screen is given a second of play after each button before its active flag is read.
        play.RunFor(1f);
        Assert.True(PlaySession.GameOver.View!.SceneObject.ActiveSelf);
        test.Buttons.Single(b => b.Name == "Hide").Press();
        play.RunFor(1f);
        Assert.False(PlaySession.GameOver.View!.SceneObject.ActiveSelf);
        Assert.Empty(play.Errors);
    }
}
