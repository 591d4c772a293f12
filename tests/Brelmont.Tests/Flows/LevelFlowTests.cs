/*
 * Plays whole levels through PlaySession, which runs the real main scene from a seeded save, and
 * checks what the player sees against what the store holds. Each test waits for the title, taps to
 * start play, ends the level by the console command, a staged loss or the restart button, and
 * waits for the title again. A win moves on and saves; a loss or a restart must bring back the
 * same level and leave the save file unchanged byte for byte. The saved index picks the scene and
 * wraps, while the display level goes on counting.
 */
using Brelmont.Shell;
using Brelmont.UI;
using Velkor.Core;
using Platform.Services;
using Platform.Storage;

namespace Brelmont.Tests.Flows;

/// <summary>Whole levels through the real main scene, as a player goes through them.</summary>
public sealed class LevelFlowTests
{
    [Fact]
    public void Finish_a_level_claim_the_reward_and_come_back_to_the_title_on_the_next_level()
    {
        // The index and the shown number are seeded apart, so a caption of 4 over scene Level01
        // proves that the caption comes from the display level and not from the index.
        using var play = new PlaySession(aLevelIndex: 0, aDisplayLevel: 4, aCoins: 1000);

        play.WaitForTitle();
        Assert.Equal("Level 4", play.TitleCaption);
        Assert.Equal("Levels/Level01", play.CurrentScene);

        play.TapScreen();
        Assert.Equal(GameState.Gameplay, play.Game.State);
        Assert.NotNull(ZorEngine.Get<Player>());
        Assert.NotNull(ZorEngine.Get<Enemy>());
        Assert.Contains(EventLog.Recent, l => l.Contains("LevelBegins:level4", StringComparison.Ordinal));

        PlaySession.RunConsoleCommand("Game/Next Level");
        Assert.Equal(GameState.Debriefing, play.Game.State);
        Assert.Null(ZorEngine.Get<Player>());
        DebriefingView screen = PlaySession.LevelComplete.View!;
        play.RunFor(2f);
        Assert.Equal("level 4", screen.lblLevelRef!.Text);
        Assert.Equal("250", screen.lblRewardRef!.Text);
        Assert.Contains(EventLog.Recent, l => l.Contains("LevelCompleted:level4", StringComparison.Ordinal));
        Assert.Contains(EventLog.Recent, l => l.Contains("\"gameFinished\",\"completed\":\"true\",\"score\":\"0\",\"level\":\"4\"", StringComparison.Ordinal));

        // A double click: the second lands while the button fades out and must not start a second flight.
        play.Click(screen.btnClaim!, aTimes: 2);
        CashBar cash = PlaySession.Hud.View!.cashBarRef!;
        Assert.True(cash.SceneObject.ActiveSelf, "the cash bar slides in for the flight");
        // The label must still show the old total as the flight starts.
        Assert.Equal("1000", cash.labelRef!.Text);
        play.RunUntil(() => play.CoinsCollected == 25, "the coins to land");
        // What the player last sees as the bar slides away is the new total, not a count still catching up.
        play.RunUntil(() => !cash.SceneObject.ActiveSelf, "the cash bar to slide away");
        Assert.Equal("1250", cash.labelRef.Text);
        Assert.Equal("0", screen.lblRewardRef.Text);
        // Index 0 becomes 1, display level 4 becomes 5, and 1000 + 250 coins make 1250.
        Assert.Equal((1, 5, 1250), PlaySession.Saved);

        play.WaitForTitle();
        Assert.Equal("Level 5", play.TitleCaption);
        Assert.Equal("Levels/Level02", play.CurrentScene);
        // A second flight from the double click would show here as more than 25 coins.
        Assert.Equal((25, 25), (play.CoinsSpawned, play.CoinsCollected));
        // SkipWhile drops whatever the game went through before its first title, so the list
        // compares one exact round trip.
        Assert.Equal(new[] { GameState.Title, GameState.Gameplay, GameState.Debriefing, GameState.Loading, GameState.Title },
            play.StatesSeen.SkipWhile(s => s != GameState.Title));
        Assert.False(screen.SceneObject.ActiveSelf, "the level-complete screen has gone");
        Assert.False(cash.SceneObject.ActiveSelf, "the cash bar has gone");
        Assert.Empty(play.Errors);
        Assert.Empty(play.Warnings);
    }

    [Fact]
    public void Lose_a_level_restart_it_and_find_the_same_level_at_the_title_with_the_save_untouched()
    {
        using var play = new PlaySession(aLevelIndex: 1, aDisplayLevel: 2, aCoins: 40);
        play.WaitForTitle();
        play.TapScreen();
        Assert.Equal(GameState.Gameplay, play.Game.State);
        // Counted after the first load, so that the restart's own load can be told apart below.
        int loadsBefore = play.Game.LevelManager!.Loader!.scenesHistory.Count;

        play.LoseLevel();
        Assert.Equal(GameState.GameOver, play.Game.State);
        GameOverView screen = PlaySession.GameOver.View!;
        play.RunFor(1f);
        Assert.Equal("level 2", screen.lblLevelRef!.Text);
        Assert.Contains(EventLog.Recent, l => l.Contains("LevelFailed:level2", StringComparison.Ordinal));
        Assert.Contains(EventLog.Recent, l => l.Contains("\"gameFinished\",\"completed\":\"false\",\"score\":\"0\",\"level\":\"2\"", StringComparison.Ordinal));
        // Taken after the loss, so the byte comparison covers the restart alone; the check of the
        // saved values covers the loss as well.
        byte[] saveBefore = File.ReadAllBytes(PersistentStore.FilePath!);

        play.Click(screen.btnRestart!, aTimes: 2);
        play.WaitForTitle();

        Assert.Equal("Level 2", play.TitleCaption);
        Assert.Equal("Levels/Level02", play.CurrentScene);
        // Exactly one more load: the second click of the pair must not load the level twice.
        Assert.Equal(loadsBefore + 1, play.Game.LevelManager.Loader.scenesHistory.Count);
        Assert.Equal(new[] { GameState.Gameplay, GameState.GameOver, GameState.Loading, GameState.Title },
            play.StatesSeen.SkipWhile(s => s != GameState.Gameplay));
        Assert.Equal((1, 2, 40), PlaySession.Saved);
        Assert.Equal(saveBefore, File.ReadAllBytes(PersistentStore.FilePath!));
        Assert.False(screen.SceneObject.ActiveSelf, "the game-over screen has gone");
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_restart_button_during_play_reloads_the_same_level_to_the_title_with_the_save_untouched()
    {
        using var play = new PlaySession(aLevelIndex: 1, aDisplayLevel: 6, aCoins: 70);
        play.WaitForTitle();
        play.TapScreen();
        Assert.Equal(GameState.Gameplay, play.Game.State);
        ButtonsBar bar = PlaySession.Hud.View!.buttonsBarRef!;
        play.RunFor(1f);
        Assert.True(bar.SceneObject.ActiveSelf, "the restart button shows during play");
        byte[] saveBefore = File.ReadAllBytes(PersistentStore.FilePath!);

        play.Click(bar.btnRestartRef!, aTimes: 2);
        play.WaitForTitle();

        Assert.Equal("Level 6", play.TitleCaption);
        Assert.Equal("Levels/Level02", play.CurrentScene);
        Assert.Equal(new[] { GameState.Gameplay, GameState.Loading, GameState.Title },
            play.StatesSeen.SkipWhile(s => s != GameState.Gameplay));
        Assert.Equal(saveBefore, File.ReadAllBytes(PersistentStore.FilePath!));
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void After_the_last_level_play_starts_again_from_the_first_while_the_number_keeps_counting()
    {
        // No coins are seeded, and the totals of 250 and 500 below count up from zero.
        using var play = new PlaySession(aLevelIndex: 7, aDisplayLevel: 8);
        play.WaitForTitle();
        Assert.Equal("Levels/Level06", play.CurrentScene);

        WinAndClaim(play);
        // Index 7 wraps to 0 while the display level goes from 8 to 9.
        Assert.Equal((0, 9, 250), PlaySession.Saved);
        Assert.Equal("Levels/Level01", play.CurrentScene);
        Assert.Equal("Level 9", play.TitleCaption);

        WinAndClaim(play);
        Assert.Equal((1, 10, 500), PlaySession.Saved);
        Assert.Equal("Levels/Level02", play.CurrentScene);
        Assert.Equal("Level 10", play.TitleCaption);
        Assert.Empty(play.Errors);
    }

    /// <summary>
    /// Wins the current level and returns at the next title. The title must already take taps,
    /// since the opening tap is what starts play; the state check catches a tap that did nothing.
    /// </summary>
    private static void WinAndClaim(PlaySession aPlay)
    {
        aPlay.TapScreen();
        Assert.Equal(GameState.Gameplay, aPlay.Game.State);
        PlaySession.RunConsoleCommand("Game/Next Level");
        aPlay.Click(PlaySession.LevelComplete.View!.btnClaim!);
        // Waiting for Loading first gives the claim and the load a frame bound each, and the
        // failure message says which of them stalled.
        aPlay.RunUntil(() => aPlay.Game.State == GameState.Loading, "the fade to cover the screen");
        aPlay.WaitForTitle();
    }
}
