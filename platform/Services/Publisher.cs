namespace Platform.Services;

/// <summary>The publisher's game-tracking stand-in: game started, and game finished won or lost with a score, each with the level as text.</summary>
public static class Publisher
{
    public const string Source = "publisher";

    public static void GameStarted(string aLevel) => EventLog.Append(Source, "gameStarted", ("level", aLevel));

    public static void GameFinished(bool aCompleted, int aScore, string aLevel) =>
        EventLog.Append(Source, "gameFinished", ("completed", aCompleted ? "true" : "false"),
            ("score", aScore.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("level", aLevel));
}
