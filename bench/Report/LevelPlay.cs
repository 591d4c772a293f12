using Brelmont.Shell;
using System.Diagnostics;
using System.Text.Json;
using BrelmontApp.Stages;
using Platform.Core;
using Platform.Display;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;

namespace Bench;

/// <summary>
/// The cost of each frame of one play of a level (or of the title), in the order they ran, and when each ran:
/// simulated seconds since that play began. A level played again (the next lap, a retry) is a new series.
/// </summary>
internal sealed class FrameSeries(string aName, int aPlay)
{
    public string Name { get; } = aName;

    /// <summary>1 for the first play of this level in the run, 2 for the next, and so on.</summary>
    public int Play { get; } = aPlay;

    public List<double> Seconds { get; } = new();

    public List<double> Milliseconds { get; } = new();

    public List<long> Bytes { get; } = new();
}

/// <summary>What a headless play of the levels measured, and who played.</summary>
internal sealed record PlayResult(string Player, IReadOnlyList<FrameSeries> Series, string? AppReport, IReadOnlyList<string> Notes);

/// <summary>
/// Plays every level headless in this process and times each frame. The app plays and records the run
/// (<c>--record</c>); the run is replayed here frame for frame, so the frames timed are the app's own. The player
/// is the app's bot (<c>--autoplay</c>) once it plays levels; until then each level is walked to its exit by
/// <c>--walk-route</c>, which starts play at the title and counts the kills the route waits for.
/// </summary>
internal static class LevelPlay
{
    private const int Seed = 1;

    public static PlayResult Run(string aWork, Action<string> aStatus)
    {
        var notes = new List<string>();
        int levels = Scenes(Path.Combine(aWork, "count")).Count;
        aStatus("the app's bot (--autoplay)");
        // Twice the levels: a loss replays the same level, so the bot gets the chance to reach them all.
        (int exit, string? report, string recording) = Record(aWork, "bot", null, $"--autoplay --levels {2 * levels} --frames {20 * 60 * 60}");
        if (exit is 0 or 1 && report is not null && LevelEnds(report) > 0)
        {
            aStatus("replaying the bot's levels");
            var series = new List<FrameSeries>();
            Replay(recording, Path.Combine(aWork, "bot-replay"), report, series, notes);
            return new PlayResult("the app's bot (`--autoplay`), recorded and replayed", series, report, notes);
        }
        notes.Add(exit is 0 or 1
            ? "The app's `--autoplay` ended no level yet, so `--walk-route` walked each level instead."
            : $"The app's bot run exited with {exit}, so `--walk-route` walked each level instead.");

        var walked = new List<FrameSeries>();
        string? lastReport = null;
        for (int level = 0; level < levels; level++)
        {
            aStatus($"level {level + 1} of {levels}: the app walks it");
            string save = $"{{\"LevelIndex\":{level},\"DisplayLevelIndex\":{level + 1}}}";
            (exit, lastReport, recording) = Record(aWork, $"level{level + 1}", save, "--walk-route --frames 3600");
            if (exit is not (0 or 1) || lastReport is null)
            {
                notes.Add($"The app's walk of level {level + 1} exited with {exit}; see app.log.");
                continue;
            }
            aStatus($"level {level + 1} of {levels}: replaying the walk");
            Replay(recording, Path.Combine(aWork, $"level{level + 1}-replay"), lastReport, walked, notes);
        }
        return new PlayResult("`--walk-route` (the bot is not there yet), recorded and replayed", walked, lastReport, notes);
    }

    /// <summary>The shipped levels' scenes in playing order.</summary>
    public static IReadOnlyList<string> Scenes(string aFolder)
    {
        var host = new HeadlessHost();
        Game game = MainScene.Load(Directory.CreateDirectory(aFolder).FullName);
        host.RunUntil(() => game.LevelManager?.levelsPreset is not null, 600);
        LevelItem[] levels = game.LevelManager?.levelsPreset?.levels
            ?? throw new InvalidOperationException("The main scene's level manager has no levels.");
        return levels.Select(l => l.sceneName).ToList();
    }

    private static int LevelEnds(string aReport)
    {
        using JsonDocument report = JsonDocument.Parse(aReport);
        int ends = 0;
        foreach (string key in new[] { "levelsCompleted", "levelsFailed" })
        {
            if (report.RootElement.TryGetProperty(key, out JsonElement value) && value.ValueKind == JsonValueKind.Number)
                ends += value.GetInt32();
        }
        return ends;
    }

    /// <summary>The app plays headless from <paramref name="aSave"/> (none: a first run) and records; its exit, report and recording.</summary>
    private static (int Exit, string? Report, string Recording) Record(string aWork, string aName, string? aSave, string aFlags)
    {
        string data = Directory.CreateDirectory(Path.Combine(aWork, aName)).FullName;
        if (aSave is not null)
            File.WriteAllText(Path.Combine(data, "store.json"), aSave);
        string recording = Path.Combine(aWork, aName + ".rec");
        string report = Path.Combine(aWork, aName + ".json");
        int exit = RunApp(aWork, $"--headless {aFlags} --seed {Seed} --data-dir \"{data}\" --record \"{recording}\" --report \"{report}\"");
        return (exit, File.Exists(report) && File.Exists(recording) ? File.ReadAllText(report) : null, recording);
    }

    private static void Replay(string aRecording, string aFolder, string aAppReport, List<FrameSeries> aSeries, List<string> aNotes)
    {
        InputReplay replay = InputReplay.Load(aRecording);
        string folder = Directory.CreateDirectory(aFolder).FullName;
        foreach (KeyValuePair<string, string> file in replay.Header.Files)
            File.WriteAllText(Path.Combine(folder, file.Key), file.Value);
        _ = new HeadlessHost();
        Game game = MainScene.Load(folder, replay.Header.Seed);
        if (replay.Header.Flags.Contains("--walk-route"))
            new SceneObject("Route walker").Add<RouteWalker>();
        if (replay.FirstScreen is (int width, int height))
            Screen.SetSize(width, height);
        Input.Source = replay;
        FrameSeries? playing = null;
        for (long i = 0; i < replay.Frames; i++)
            playing = MeasureFrame(game, replay.NextFrameDelta(), playing, aSeries);

        using JsonDocument recorded = JsonDocument.Parse(aAppReport);
        string? state = recorded.RootElement.TryGetProperty("state", out JsonElement s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
        if (state != game.State.ToString())
            aNotes.Add($"Replaying {Path.GetFileName(aRecording)} here ended in {game.State}, the app's run in {state}: those frames differ from the app's.");
    }

    /// <summary>Times one frame into the play under way (a new one when the scene changed); returns the play it went to, null outside play.</summary>
    private static FrameSeries? MeasureFrame(Game aGame, float aDelta, FrameSeries? aPlaying, List<FrameSeries> aSeries)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Runtime.Frame(aDelta);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        string? name = aGame.State switch
        {
            GameState.Gameplay => aGame.LevelManager?.Loader?.CurrentScene,
            GameState.Title => "Title",
            _ => null,
        };
        if (name is null)
            return null;
        FrameSeries? series = aPlaying;
        if (series is null || series.Name != name)
            aSeries.Add(series = new FrameSeries(name, 1 + aSeries.Count(s => s.Name == name)));
        series.Seconds.Add((series.Seconds.Count == 0 ? 0 : series.Seconds[^1]) + aDelta);
        series.Milliseconds.Add(ms);
        series.Bytes.Add(bytes);
        return series;
    }

    /// <summary>Runs the app in Release as a separate process, its output into a log; returns its exit code.</summary>
    private static int RunApp(string aWork, string aArgs)
    {
        string project = Path.Combine(MainScene.RepositoryRoot(), "app");
        var start = new ProcessStartInfo("dotnet", $"run -c Release --project \"{project}\" -- {aArgs}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        File.AppendAllText(Path.Combine(aWork, "app.log"), $"$ app {aArgs}\n{output.Result}{errors.Result}exit {process.ExitCode}\n\n");
        return process.ExitCode;
    }
}
