/*
 * Carries out console commands on the running game: swaps the player's weapon system, counts a
 * kill, ends the level and drives the HUD and game-over screens. The weapon and kill commands look
 * up the live Player in ZorEngine on each call, while the others first have ZorInject fill Play
 * and Menu. A missing player, screen or play state leaves a command with nothing to do.
 */
using Brelmont.Combat;
using Brelmont.Services;
using Brelmont.UI;
using Brelmont.World;
using Velkor.Core;
using Velkor.Inject;

namespace Brelmont.Shell;

/// <summary>What the console's commands do to the running game, here where every part of it is in reach.</summary>
public sealed class ConsoleGame : IConsoleGame
{
    [Inject]
    public IPlayState? Play { get; set; }

    [Inject]
    public Menu? Menu { get; set; }

    /// <summary>The laser is in the play scenario now.</summary>
    public static bool IsLaserOn => ZorEngine.Get<Player>()?.Get<PlayerLaserSystem>() is not null;

    /// <summary>
    /// Returns false only when the engine holds no Player. A player with neither system still gets
    /// the laser, since what the removal returns decides just the crosshair.
    /// </summary>
    public bool SwapLaser()
    {
        if (ZorEngine.Get<Player>() is not { } player)
            return false;
        if (player.Get<PlayerLaserSystem>() is { } laser)
        {
            player.Remove(laser);
            player.Add(new PlayerShootSystem(), 0);
            return true;
        }
        if (player.Remove<PlayerShootSystem>() is not null)
            // The gun's crosshair would otherwise stay wherever the last press left it.
            ZorEngine.Get<Menu>()?.Get<InGameController>()?.ShowCrossChair(false);
        player.Add(new PlayerLaserSystem(), 0);
        return true;
    }

    public void KillOne() => ZorEngine.Get<Player>()?.Get<WayPointSystem>()?.CountKill();

    public void CompleteLevel()
    {
        ZorInject.Inject(this);
        if (Play is null)
            return;
        ExitPoint.CompleteLevel(Play, Menu);
    }

    public void SetHud(int aLevel, int aNextLevel, float aProgress)
    {
        ZorInject.Inject(this);
        if (Menu?.Get<InGameController>() is not { } inGame)
            return;
        inGame.CurrentLevel = aLevel;
        inGame.NextLevel = aNextLevel;
        inGame.LevelProgress = aProgress;
    }

    /// <summary>
    /// Hiding the card does not bring back the progress bar and restart button that showing it hid.
    /// </summary>
    public void ShowGameOver(bool aShow)
    {
        ZorInject.Inject(this);
        if (!aShow)
        {
            Menu?.Get<GameOverController>()?.Hide();
            return;
        }
        InGameController? inGame = Menu?.Get<InGameController>();
        inGame?.HideProgressBar();
        inGame?.HideRestartButton();
        Menu?.Get<GameOverController>()?.Show();
    }
}
