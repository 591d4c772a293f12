using System.Text.Json;
using Platform.Core;
using Platform.Scene;

namespace BrelmontApp;

/// <summary>The one JSON object <c>--report</c> writes at exit. Figures that don't exist yet are null.</summary>
internal static class RunReport
{
    public static void Write(string aPath, FrameCosts aCosts)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", Time.FrameCount);
            json.WriteNumber("gameTime", Math.Round(Time.GameTime, 4));
            WriteShell(json);
            // Play figures arrive with the gameplay; until then they are null.
            foreach (string key in new[] { "levelsCompleted", "levelsFailed", "kills" })
                json.WriteNull(key);
            json.WriteNumber("warnings", Log.WarningCount);
            json.WriteNumber("errors", Log.ErrorCount);
            json.WriteNumber("exceptions", Log.ExceptionCount);
            json.WriteNull("allocatedBytesPerGameplayFrame");
            json.WriteStartObject("frameMs");
            WritePercentiles(json, aCosts.Whole);
            json.WriteEndObject();
            // The frame's own work, before the swap: where a slow frame's time went.
            json.WriteStartObject("frameWorkMs");
            WritePercentiles(json, aCosts.Work);
            json.WriteEndObject();
            EndFigures.Write(json);
            json.WriteEndObject();
        }
        File.WriteAllBytes(aPath, stream.ToArray());
    }

    /// <summary>The game's state and progress; null in scenes without the game.</summary>
    private static void WriteShell(Utf8JsonWriter aJson)
    {
        Brelmont.Game? game = World.FindFirst<Brelmont.Game>();
        Brelmont.SaveBox? save = game?.SceneObject.Get<Brelmont.SaveBox>();
        if (game is null)
            aJson.WriteNull("state");
        else
            aJson.WriteString("state", game.State.ToString());
        if (save is { IsLoaded: true })
        {
            aJson.WriteNumber("levelIndex", save.LevelIndex);
            aJson.WriteNumber("displayLevel", save.DisplayLevelIndex);
            aJson.WriteNumber("coins", save.TotalCoins);
        }
        else
        {
            aJson.WriteNull("levelIndex");
            aJson.WriteNull("displayLevel");
            aJson.WriteNull("coins");
        }
    }

    private static void WritePercentiles(Utf8JsonWriter aJson, FrameTimeHistogram aTimes)
    {
        WriteFigure(aJson, "p50", aTimes.Percentile(50));
        WriteFigure(aJson, "p95", aTimes.Percentile(95));
        WriteFigure(aJson, "p99", aTimes.Percentile(99));
    }

    private static void WriteFigure(Utf8JsonWriter aJson, string aName, double? aValue)
    {
        if (aValue is double v)
            aJson.WriteNumber(aName, Math.Round(v, 4));
        else
            aJson.WriteNull(aName);
    }
}
