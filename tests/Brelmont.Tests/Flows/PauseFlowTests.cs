/*
 * Drives the pause card, the title's card and the settings by scripted keys, clicks and focus
 * changes, then reads the results from the shown card, the game clock, the sound system and the
 * store. Tests about play begin with Playing, which hands over a session one second into a level;
 * those about the title build the session themselves. Input goes through the shared Input.Source,
 * and each PlaySession helper that taps, clicks or presses a key puts its own script there,
 * replacing the one before. Rows are addressed by index, so the row texts checked in the first
 * tests give those numbers their meaning.
 */
using Brelmont.Services;
using Brelmont.Shell;
using Brelmont.UI;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Display;
using Platform.Hosting;
using Platform.Input;
using Platform.Services.Console;
using Platform.Storage;
using Platform.UI;

namespace Brelmont.Tests.Flows;

using Card = PauseController.Card;

/// <summary>The pause card, the title's card and the settings, driven by keys and clicks as a player would.</summary>
public sealed class PauseFlowTests
{
    /// <summary>
    /// Looked up afresh at each use, so it follows the menu of the session now running.
    /// </summary>
    private static PauseController Pause => PlaySession.Menu.Get<PauseController>()!;

    /// <summary>
    /// Returns a session already in play; the caller owns it and must dispose it, as the using
    /// declarations do. The extra second lets play run before the test acts.
    /// </summary>
    private static PlaySession Playing()
    {
        var play = new PlaySession();
        play.WaitForTitle();
        play.TapScreen();
        Assert.Equal(GameState.Gameplay, play.Game.State);
        play.RunFor(1f);
        return play;
    }

    /// <summary>Holds the left button in the middle of the screen for a second; returns the sounds played meanwhile.</summary>
    private static int HoldFire(PlaySession aPlay)
    {
        // The hold is judged by sounds: the difference counts every sound in that time and not
        // shots alone, so callers compare it only with zero.
        int before = Sounds.PlayCount;
        var middle = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f);
        Input.Source = new InputScript().AtFrame(Time.FrameCount + 1).PointerDown(middle).AtFrame(Time.FrameCount + 60).PointerUp();
        aPlay.RunFor(1.1f);
        return Sounds.PlayCount - before;
    }

    [Fact]
    public void Esc_stops_game_time_and_keeps_input_from_play_and_Esc_again_goes_on()
    {
        using PlaySession play = Playing();

        play.PressKey(Key.Escape);
        Assert.Equal(Card.Pause, Pause.Shown);
        Assert.Equal(["Resume", "Restart level", "Settings", "Quit"], Enumerable.Range(0, Pause.View!.RowCount).Select(Pause.View.RowText));
        double gameTime = Time.GameTime;
        Vector3 hero = play.Game.CharacterCamera!.target!.Position;

        // A full second of held fire must give no sound; the exact equalities on clock and hero
        // after it show that nothing moved either.
        Assert.Equal(0, HoldFire(play));
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(hero, play.Game.CharacterCamera.target.Position);
        Assert.True(Sounds.Paused);
        Assert.True(Input.CursorVisible, "the card is a screen: the cursor shows over it");

        play.PressKey(Key.Escape);
        Assert.Equal(Card.None, Pause.Shown);
        Assert.False(Sounds.Paused);
        Assert.True(HoldFire(play) > 0, "play takes the button again: the hero fires");
        Assert.False(Input.CursorVisible, "back in play the crosshair stands for the cursor");
        // HoldFire alone runs 1.1 seconds, so a clock that went on after the card closed must be
        // more than a second ahead.
        Assert.True(Time.GameTime > gameTime + 1.0);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_pause_card_shows_the_cursor_and_fades_the_crosshair_that_followed_the_mouse()
    {
        using PlaySession play = Playing();
        Input.Source = new InputScript().AtFrame(Time.FrameCount + 1).PointerMove(new Vector2(Screen.Width * 0.4f, Screen.Height * 0.6f));
        play.RunFor(0.5f);
        CrossChair cross = PlaySession.Hud.View!.crossRef!;
        Assert.True(cross.Alpha > 0.9f, $"in play the crosshair stands at the mouse (alpha {cross.Alpha})");
        Assert.False(Input.CursorVisible);

        play.PressKey(Key.Escape);
        // Game time stands still under the card, so the crosshair's fade must run without it.
        play.RunFor(0.5f);
        Assert.True(Input.CursorVisible);
        Assert.True(cross.Alpha < 0.01f, $"no crosshair frozen over play under the card (alpha {cross.Alpha})");

        play.PressKey(Key.Escape);
        play.RunFor(0.5f);
        Assert.False(Input.CursorVisible);
        Assert.True(cross.Alpha > 0.9f);
    }

    [Fact]
    public void Losing_focus_pauses_and_coming_back_leaves_the_card_up_until_Resume_is_clicked()
    {
        using PlaySession play = Playing();
        var driver = new InputDriver();
        Input.Source = driver;

        driver.SetFocus(false);
        play.RunFor(0.5f);
        Assert.Equal(Card.Pause, Pause.Shown);
        driver.SetFocus(true);
        play.RunFor(0.5f);
        Assert.Equal(Card.Pause, Pause.Shown);

        double gameTime = Time.GameTime;
        play.Click(Pause.View!.Row(0));
        Assert.Equal(Card.None, Pause.Shown);
        play.RunFor(0.5f);
        Assert.True(Time.GameTime > gameTime);
    }

    [Fact]
    public void Esc_closes_the_open_console_before_it_pauses()
    {
        using PlaySession play = Playing();
        LogConsole.Show();

        play.PressKey(Key.Escape);
        Assert.False(LogConsole.IsVisible);
        Assert.Equal(Card.None, Pause.Shown);

        play.PressKey(Key.Escape);
        Assert.Equal(Card.Pause, Pause.Shown);
    }

    [Fact]
    public void On_the_title_Esc_offers_Quit_and_closing_the_card_leaves_the_title_to_Space()
    {
        // Playing() will not do here, because it taps the title away.
        using var play = new PlaySession();
        play.WaitForTitle();

        play.PressKey(Key.Escape);
        Assert.Equal(Card.Title, Pause.Shown);
        Assert.Equal(["Play", "Settings", "Quit"], Enumerable.Range(0, Pause.View!.RowCount).Select(Pause.View.RowText));
        play.TapScreen();
        Assert.Equal(GameState.Title, play.Game.State);   // a tap on the card is not a tap on the title

        play.PressKey(Key.Escape);
        Assert.Equal(Card.None, Pause.Shown);
        Assert.Equal(GameState.Title, play.Game.State);

        play.PressKey(Key.Space);
        Assert.Equal(GameState.Gameplay, play.Game.State);
    }

    [Fact]
    public void Quit_on_the_title_card_asks_the_host_to_end_the_run()
    {
        using var play = new PlaySession();
        play.WaitForTitle();
        play.PressKey(Key.Escape);
        play.PressKey(Key.UpArrow);   // the focus wraps from the first row to the last
        // Checked before Enter, so that neither Esc nor the arrow can be what raised the request.
        Assert.False(QuitRequest.IsRequested);

        play.PressKey(Key.Enter);

        Assert.True(QuitRequest.IsRequested);
    }

    [Fact]
    public void Settings_from_the_pause_card_change_and_save_at_once_and_Esc_steps_back()
    {
        using PlaySession play = Playing();
        play.PressKey(Key.Escape);
        play.Click(Pause.View!.Row(2));
        Assert.Equal(Card.Settings, Pause.Shown);
        Assert.Equal("Shadows: On", Pause.View.RowText(4));

        // Focus starts on row 0: four Downs reach Shadows on row 4 and Enter switches it off.
        // Three Ups go back to Volume on row 1, where one Left gives 90 %, and the click on row 0
        // turns Sound off.
        for (int i = 0; i < 4; i++)
            play.PressKey(Key.DownArrow);
        play.PressKey(Key.Enter);
        play.PressKey(Key.UpArrow);
        play.PressKey(Key.UpArrow);
        play.PressKey(Key.UpArrow);
        play.PressKey(Key.LeftArrow);
        play.Click(Pause.View.Row(0));

        Assert.False(DisplaySettings.Shadows);
        Assert.Equal(0.9f, Sounds.Volume, 3);
        Assert.False(play.Game.SaveBox!.SoundsEnabled);
        Assert.Equal(["Sound: Off", "Volume: 90 %", "Shadows: Off"], new[] { 0, 1, 4 }.Select(Pause.View.RowText));
        // A second store opened on the same file reads what was written to disk, not the game's
        // values in memory. The default of -1 keeps a missing key apart from a saved 0.
        var saved = new KeyValueStore(PersistentStore.FilePath!);
        Assert.Equal((0, 90, 0), (saved.GetInt(GameSettings.ShadowsKey, -1), saved.GetInt(GameSettings.VolumeKey, -1), saved.GetInt(SaveBox.SoundsEnabledKey, -1)));

        play.PressKey(Key.Escape);
        Assert.Equal(Card.Pause, Pause.Shown);
        play.PressKey(Key.Escape);
        Assert.Equal(Card.None, Pause.Shown);
        Assert.False(Time.Paused);
    }

    [Fact]
    public void A_card_opening_under_the_resting_pointer_keeps_Resume_focused_until_the_pointer_moves()
    {
        using PlaySession play = Playing();
        // The mouse is left where the player aimed, in the middle of the screen: where "Restart level" opens.
        var middle = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        // The script's frames count from here: Esc opens the card at 10, Enter closes it at 40,
        // Esc opens it again at 60 and the pointer moves 4 pixels at 80. One script holds them
        // all, since PressKey would replace the source that placed the pointer. Each half-second
        // run below ends at a stage to be checked.
        long at = Time.FrameCount;
        Input.Source = new InputScript()
            .AtFrame(at + 1).PointerMove(middle)
            .AtFrame(at + 10).KeyDown(Key.Escape).AtFrame(at + 12).KeyUp(Key.Escape)
            .AtFrame(at + 40).KeyDown(Key.Enter).AtFrame(at + 42).KeyUp(Key.Enter)
            .AtFrame(at + 60).KeyDown(Key.Escape).AtFrame(at + 62).KeyUp(Key.Escape)
            .AtFrame(at + 80).PointerMove(middle + new Vector2(4f, 0f));
        play.RunFor(0.5f);

        Assert.Equal(Card.Pause, Pause.Shown);
        UiRoot root = play.Game.UiRoot!;
        // Proves the set-up: if the pointer were not over row 1, focus on row 0 would show
        // nothing.
        Assert.True(IsOn(root.WidgetAt(root.ScreenToUi(middle)), Pause.View!.Row(1)), "the pointer rests on the second row");
        Assert.Equal(0, Pause.View.Focus);

        play.RunFor(0.5f);
        Assert.Equal(Card.None, Pause.Shown);
        Assert.Equal(GameState.Gameplay, play.Game.State);

        play.RunFor(0.5f);
        Assert.Equal(Card.Pause, Pause.Shown);
        // The small move is enough to hand the focus to the row under the pointer.
        Assert.Equal(1, Pause.View.Focus);
    }

    /// <summary>
    /// True when the hit widget is the row itself or lies anywhere below it in the scene tree. The
    /// walk goes up through the parents, so a hit on a child of the row counts; no hit gives false.
    /// </summary>
    private static bool IsOn(Widget? aHit, UIButtonTrigger aRow)
    {
        for (Platform.Scene.Transform? t = aHit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, aRow.Transform))
                return true;
        }
        return false;
    }

    [Fact]
    public void Fullscreen_flipped_by_the_window_keys_shows_in_the_open_settings_and_is_saved_at_once()
    {
        using PlaySession play = Playing();
        play.PressKey(Key.Escape);
        play.Click(Pause.View!.Row(2));
        Assert.Equal("Window: Windowed", Pause.View.RowText(3));

        // What the host does on F11 or Alt+Enter.
        DisplaySettings.ToggleFullscreen();
        play.RunFor(0.1f);

        Assert.Equal("Window: Fullscreen", Pause.View.RowText(3));
        // Read from the file while the card is still open, so the save cannot have waited for the
        // settings to close.
        Assert.Equal(1, new KeyValueStore(PersistentStore.FilePath!).GetInt(GameSettings.FullscreenKey, -1));
    }

    [Fact]
    public void Restart_level_on_the_pause_card_reloads_the_level_to_the_title()
    {
        using PlaySession play = Playing();
        play.PressKey(Key.Escape);

        play.Click(Pause.View!.Row(1));

        Assert.Equal(Card.None, Pause.Shown);
        play.WaitForTitle();
        Assert.Equal(new[] { GameState.Gameplay, GameState.Loading, GameState.Title }, play.StatesSeen.SkipWhile(s => s != GameState.Gameplay));
        // A pause left on would carry over into the reloaded title.
        Assert.False(Time.Paused);
    }

    [Theory]
    [InlineData(Key.R)]
    [InlineData(Key.Enter)]
    public void After_a_loss_a_key_restarts(Key aKey)
    {
        using PlaySession play = Playing();
        play.LoseLevel();
        // Gives the game-over screen time to open before the key is pressed.
        play.RunFor(1.5f);

        play.PressKey(aKey);

        play.WaitForTitle();
        Assert.Equal(new[] { GameState.Gameplay, GameState.GameOver, GameState.Loading, GameState.Title },
            play.StatesSeen.SkipWhile(s => s != GameState.Gameplay));
    }
}
