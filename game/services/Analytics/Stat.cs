namespace Brelmont.Services;

/// <summary>The game's own analytics events.</summary>
public enum Stat
{
    GameStarted = 0,
    LevelBegins = 1,
    LevelCompleted = 2,
    LevelFailed = 3,
}
