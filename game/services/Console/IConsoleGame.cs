namespace Brelmont.Services;

/// <summary>
/// The running game as the console's commands drive it. The shell, which sees every part, registers its
/// answer for injection, so the commands stay beside the console and name none of those parts.
/// </summary>
public interface IConsoleGame
{
    /// <summary>Swaps the laser in for the gun, or back; false outside play, where there is nothing to swap.</summary>
    bool SwapLaser();

    /// <summary>Counts as one enemy removal on the route.</summary>
    void KillOne();

    /// <summary>Finishes the level at once, as reaching the exit does.</summary>
    void CompleteLevel();

    /// <summary>The HUD's level numbers and progress (0..1).</summary>
    void SetHud(int aLevel, int aNextLevel, float aProgress);

    /// <summary>Shows the game-over screen in place of the progress bar and the restart button, or hides it.</summary>
    void ShowGameOver(bool aShow);
}
