namespace Brelmont.Services;

/// <summary>
/// Whether a level is in play, and its two ends, as the scene's parts ask for them. The shell's driver
/// registers itself as this for injection, so nothing below the shell names it.
/// </summary>
public interface IPlayState
{
    bool IsPlaying { get; }

    /// <summary>The title is up, waiting for its tap.</summary>
    bool IsOnTitle { get; }

    /// <summary>Play stands under the pause card: only the screens run.</summary>
    bool IsPaused { get; set; }

    /// <summary>The level starts again from its beginning, as the HUD's restart button does.</summary>
    void RestartLevel();

    /// <summary>The exit was reached: the level-complete state.</summary>
    void Win();

    /// <summary>The hero was caught or fell out of the level: the game-over state.</summary>
    void Lose();
}
