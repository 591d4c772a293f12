namespace Brelmont.Shell;

/// <summary>The game's top-level state; see <see cref="Game.State"/> for what each change does.</summary>
public enum GameState
{
    Loading = 0,
    Title = 1,
    Gameplay = 2,
    Debriefing = 3,
    GameOver = 4,
}
