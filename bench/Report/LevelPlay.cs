using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Brelmont;
using Platform.Core;
using Platform.Display;
using Platform.Hosting;
using Platform.Input;

namespace Bench;

/// <summary>The cost of each frame of one level's play (or of the title), in the order they ran.</summary>
internal sealed class FrameSeries(string aName)
{
    public string Name { get; } = aName;

    public List<double> Milliseconds { get; } = new();

    public List<long> Bytes { get; } = new();
}

/// <summary>What a headless play of the levels measured, and who played.</summary>
internal sealed record PlayResult(string Player, IReadOnlyList<FrameSeries> Series, string? AppReport, IReadOnlyList<string> Notes);

/// <summary>
/// Plays every level headless in this process and times each frame. When the app's bot plays levels
/// (<c>--autoplay</c>), its run is recorded by the app and replayed here frame for frame; until then each
/// level is played by a script that taps the title and holds fire.
/// </summary>
internal static class LevelPlay
{
    private const int Seed = 1;
    private const int MaxScriptedGameplayFrames = 40 * 60;

    public static PlayResult Run(string aWork, Action<string> aStatus)
    {
        var notes = new List<string>();
        int levels = CountLevels(Path.Combine(aWork, "count"));
        aStatus("the app's bot (--autoplay)");
        string recording = Path.Combine(aWork, "bot.rec");
        string botReport = Path.Combine(aWork, "bot.json");
        string botData = Directory.CreateDirectory(Path.Combine(aWork, "bot")).FullName;
        // Twice the levels: a loss replays the same level, so the bot gets the chance to reach them all.
        int exit = RunApp(aWork, $"--headless --autoplay --levels {2 * levels} --frames {20 * 60 * 60} --seed {Seed} --data-dir \"{botData}\" --record \"{recording}\" --report \"{botReport}\"");
        string? appReport = File.Exists(botReport) ? File.ReadAllText(botReport) : null;
        if (exit is 0 or 1 && appReport is not null && LevelEnds(appReport) > 0 && File.Exists(recording))
        {
            aStatus("replaying the bot's levels");
            IReadOnlyList<FrameSeries> played = ReplayBot(recording, Path.Combine(aWork, "replay"), appReport, notes);
            return new PlayResult("the bot (--autoplay), replayed from its recording", played, appReport, notes);
        }
        notes.Add(exit is 0 or 1
            ? "The app's --autoplay ended no level, so a script played instead: it taps the title and holds fire at the middle of the screen."
            : $"The app's bot run exited with {exit}, so a script played instead: it taps the title and holds fire at the middle of the screen.");

        var series = new Dictionary<string, FrameSeries>(StringComparer.Ordinal);
        for (int level = 0; level < levels; level++)
        {
            aStatus($"scripted play of level {level + 1} of {levels}");
            PlayScripted(level, Path.Combine(aWork, $"level{level}"), series);
        }
        // The app's own report of a plain headless run, for its figures.
        string plain = Path.Combine(aWork, "plain.json");
        string plainData = Directory.CreateDirectory(Path.Combine(aWork, "plain")).FullName;
        RunApp(aWork, $"--headless --frames 1200 --seed {Seed} --data-dir \"{plainData}\" --report \"{plain}\"");
        return new PlayResult("a script (the bot is not there yet)", series.Values.ToList(), File.Exists(plain) ? File.ReadAllText(plain) : null, notes);
    }

    private static int CountLevels(string aFolder)
    {
        var host = new HeadlessHost();
        Game game = MainScene.Load(Directory.CreateDirectory(aFolder).FullName);
        host.RunUntil(() => game.LevelManager?.levelsPreset is not null, 600);
        return game.LevelManager?.levelsPreset?.levels.Length
            ?? throw new InvalidOperationException("The main scene's level manager has no levels.");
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

    private static IReadOnlyList<FrameSeries> ReplayBot(string aRecording, string aFolder, string aAppReport, List<string> aNotes)
    {
        InputReplay replay = InputReplay.Load(aRecording);
        string folder = Directory.CreateDirectory(aFolder).FullName;
        foreach (KeyValuePair<string, string> file in replay.Header.Files)
            File.WriteAllText(Path.Combine(folder, file.Key), file.Value);
        _ = new HeadlessHost();
        Game game = MainScene.Load(folder, replay.Header.Seed);
        if (replay.FirstScreen is (int width, int height))
            Screen.SetSize(width, height);
        Input.Source = replay;
        var series = new Dictionary<string, FrameSeries>(StringComparer.Ordinal);
        for (long i = 0; i < replay.Frames; i++)
            MeasureFrame(game, replay.NextFrameDelta(), series);

        using JsonDocument recorded = JsonDocument.Parse(aAppReport);
        string? state = recorded.RootElement.TryGetProperty("state", out JsonElement s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
        if (state != game.State.ToString())
            aNotes.Add($"The replay here ended in {game.State}, the app's run in {state}: the frames measured differ from the bot's run.");
        return series.Values.ToList();
    }

    private static void PlayScripted(int aLevel, string aFolder, Dictionary<string, FrameSeries> aSeries)
    {
        string folder = Directory.CreateDirectory(aFolder).FullName;
        File.WriteAllText(Path.Combine(folder, "store.json"), $"{{\"LevelIndex\":{aLevel},\"DisplayLevelIndex\":{aLevel + 1}}}");
        var host = new HeadlessHost();
        Game game = MainScene.Load(folder, Seed);
        var player = new ScriptedPlayer(game);
        Input.Source = player;
        int gameplayFrames = 0;
        // The title (once), then the level until it is won or lost, or for forty seconds.
        for (int i = 0; i < 60 * 60 && gameplayFrames < MaxScriptedGameplayFrames; i++)
        {
            MeasureFrame(game, host.FrameDelta, aSeries, aLevel == 0);
            if (game.State == GameState.Gameplay)
                gameplayFrames++;
            else if (gameplayFrames > 0)
                break;
        }
    }

    private static void MeasureFrame(Game aGame, float aDelta, Dictionary<string, FrameSeries> aSeries, bool aKeepTitle = true)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Runtime.Frame(aDelta);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        string? name = aGame.State switch
        {
            GameState.Gameplay => aGame.LevelManager?.Loader?.CurrentScene,
            GameState.Title when aKeepTitle => "Title",
            _ => null,
        };
        if (name is null)
            return;
        if (!aSeries.TryGetValue(name, out FrameSeries? series))
            aSeries.Add(name, series = new FrameSeries(name));
        series.Milliseconds.Add(ms);
        series.Bytes.Add(bytes);
    }

    /// <summary>Runs the app in Release as a separate process, its output into a log; returns its exit code.</summary>
    private static int RunApp(string aWork, string aArgs)
    {
        string project = Path.Combine(Path.GetDirectoryName(MainScene.AssetsRoot())!, "app");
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

    /// <summary>Taps the title until play starts, then holds fire, sweeping slowly across the middle of the screen.</summary>
    private sealed class ScriptedPlayer(Game aGame) : IInputSource
    {
        private readonly InputDriver _driver = new();

        public void Update(InputState aState)
        {
            long frame = Time.FrameCount;
            if (aGame.State == GameState.Gameplay)
            {
                float sweep = 0.5f + 0.3f * MathF.Sin(frame / 90f);
                _driver.TouchUp(0);
                _driver.PointerDown(new Vector2(Screen.Width * sweep, Screen.Height * 0.55f));
            }
            else if (frame % 20 == 0)
            {
                _driver.PointerUp();
                _driver.TouchDown(0, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
            }
            else
            {
                _driver.TouchUp(0);
            }
            _driver.Update(aState);
        }
    }
}
