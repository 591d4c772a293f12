namespace Brelmont;

/// <summary>
/// Whether a level is in play, and its two ends, as the scene's parts ask for them. The shell's driver
/// registers itself as this for injection, so nothing below the shell names it.
/// </summary>
public interface IPlayState
{
    bool IsPlaying { get; }

    /// <summary>The exit was reached: the level-complete state.</summary>
    void Win();

    /// <summary>The hero was caught or fell out of the level: the game-over state.</summary>
    void Lose();
}
