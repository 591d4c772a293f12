namespace Platform.Services;

/// <summary>The publisher's game-tracking stand-in: game started and game finished, with the level as text.</summary>
public static class Publisher
{
    public const string Source = "publisher";

    public static void GameStarted(string aLevel) => EventLog.Append(Source, "gameStarted", ("level", aLevel));

    public static void GameFinished(string aLevel) => EventLog.Append(Source, "gameFinished", ("level", aLevel));
}
