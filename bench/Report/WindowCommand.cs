using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Spectre.Console;

namespace Bench;

/// <summary>
/// <c>--window-report</c>: the app's bot plays each shipped level, from a save at that level, in the window
/// under its own Xvfb at every <see cref="WindowSetting"/>, one run at a time (runs side by side would slow
/// each other); writes window-frame-rate.json, .md and .png to bench/out/ (bench/results/ with
/// <c>--update-results</c>) after every run, so an interrupted run keeps what it measured.
/// <c>--levels 1,8</c> and <c>--settings 425x921,425x921-capped</c> play only those.
/// </summary>
internal static class WindowCommand
{
    private const string Screen = "2048x1200x24";

    // A level takes about a minute; a run still going after this is stuck.
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    public static int Run(string[] aArgs)
    {
        string root = MainScene.RepositoryRoot();
        string folder = Directory.CreateDirectory(Path.Combine(root, "bench", aArgs.Contains("--update-results") ? "results" : "out")).FullName;
        string work = Directory.CreateTempSubdirectory("brelmont-window-").FullName;
        List<int>? asked;
        List<WindowSetting> settings;
        try
        {
            asked = Numbers(ReportCommand.Value(aArgs, "--levels"));
            settings = ReportCommand.Value(aArgs, "--settings")?.Split(',').Select(Setting).ToList() ?? WindowSetting.All.ToList();
        }
        catch (ArgumentException e)
        {
            return Fail(e.Message);
        }
        IReadOnlyList<string> scenes = LevelPlay.Scenes(Path.Combine(work, "count"));
        List<int> levels = asked ?? Enumerable.Range(1, scenes.Count).ToList();
        if (levels.Any(l => l < 1 || l > scenes.Count))
            return Fail($"--levels: the levels are 1 to {scenes.Count}.");

        if (Build(root, work) is string failed)
            return Fail(failed);
        string app = Path.Combine(root, "app", "bin", "Release", "net10.0", "Brelmont.App");
        var clock = Stopwatch.StartNew();
        var results = new WindowResults(DateTime.UtcNow, Machine.Description(), Commit(root), 0, Screen, []);
        using Process xvfb = StartXvfb(out string display);
        try
        {
            AnsiConsole.Progress()
                .AutoClear(false)
                .Columns(new TaskDescriptionColumn { Alignment = Justify.Left }, new ProgressBarColumn(), new ElapsedTimeColumn(), new SpinnerColumn())
                .Start(progress =>
                {
                    ProgressTask task = progress.AddTask("window runs", maxValue: settings.Count * levels.Count);
                    foreach (WindowSetting setting in settings)
                    {
                        foreach (int level in levels)
                        {
                            task.Description = $"window runs: level {level} at {Markup.Escape(setting.Text)}";
                            results.Cells.Add(RunCell(app, display, work, setting, level, scenes[level - 1]));
                            Write(folder, results with { Minutes = clock.Elapsed.TotalMinutes });
                            task.Increment(1);
                        }
                    }
                    task.Description = $"window runs: {results.Cells.Count} in {clock.Elapsed.TotalMinutes:0.0} minutes";
                });
        }
        finally
        {
            xvfb.Kill();
            xvfb.WaitForExit();
        }
        AnsiConsole.MarkupLine($"Wrote [bold]{Markup.Escape(Path.Combine(folder, WindowResults.FileName))}[/] and its table and plot; the runs' files are in {Markup.Escape(work)}.");
        return results.Cells.All(c => c.Exit == 0) ? 0 : 1;
    }

    private static void Write(string aFolder, WindowResults aResults)
    {
        aResults.Save(aFolder);
        File.WriteAllText(Path.Combine(aFolder, WindowWriter.MarkdownFile), "# Frame rate in the window\n\n" + WindowWriter.Markdown(aResults));
        Plots.WindowFrameTimes(Path.Combine(aFolder, WindowWriter.PlotFile), aResults);
        ReportWriter.RefreshWindow(aFolder);
    }

    /// <summary>The bot plays one level in the window; the app's report, its CPU and the load around it.</summary>
    private static WindowCell RunCell(string aApp, string aDisplay, string aWork, WindowSetting aSetting, int aLevel, string aScene)
    {
        string name = $"level{aLevel}-{aSetting.Name}";
        string data = Directory.CreateDirectory(Path.Combine(aWork, name)).FullName;
        File.WriteAllText(Path.Combine(data, "store.json"), $"{{\"LevelIndex\":{aLevel - 1},\"DisplayLevelIndex\":{aLevel}}}");
        string report = Path.Combine(aWork, name + ".json");
        string args = $"--autoplay --levels 1 --window {aSetting.Width}x{aSetting.Height}{(aSetting.Capped ? "" : " --uncapped")} --report \"{report}\" --data-dir \"{data}\"";

        double loadBefore = Machine.LoadAverageOneMinute();
        double cpuBefore = ChildrenCpuSeconds();
        var wall = Stopwatch.StartNew();
        int exit = Launch(aApp, args, aDisplay, Path.Combine(aWork, name + ".log"));
        double wallSeconds = wall.Elapsed.TotalSeconds;
        // Only the game has ended among this process's children since the last reading, so the difference is its CPU.
        double cpu = ChildrenCpuSeconds() - cpuBefore;
        double loadAfter = Machine.LoadAverageOneMinute();

        if (!File.Exists(report))
            return new WindowCell(aSetting.Name, aLevel, aScene, exit, 0, 0, null, null, null, null, null, null, loadBefore, loadAfter, cpu, wallSeconds);
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement r = json.RootElement;
        JsonElement frameMs = r.GetProperty("frameMs");
        JsonElement triangles = r.GetProperty("trianglesPerFrame");
        JsonElement levels = r.GetProperty("levelSeconds");
        bool? won = levels.ValueKind == JsonValueKind.Array && levels.GetArrayLength() > 0 ? levels[0].GetProperty("won").GetBoolean() : null;
        return new WindowCell(aSetting.Name, aLevel, aScene, exit, r.GetProperty("frames").GetInt64(), r.GetProperty("gameTime").GetDouble(),
            Number(frameMs, "p50"), Number(frameMs, "p95"), Number(frameMs, "p99"), Number(triangles, "lit"), Number(triangles, "shadow"), won,
            loadBefore, loadAfter, cpu, wallSeconds);
    }

    private static double? Number(JsonElement aObject, string aName) =>
        aObject.ValueKind == JsonValueKind.Object && aObject.TryGetProperty(aName, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;

    /// <summary>Runs the game itself (not through <c>dotnet run</c>, whose CPU would count) and waits; its exit code, -1 when it had to be stopped.</summary>
    private static int Launch(string aApp, string aArgs, string aDisplay, string aLog)
    {
        (int exit, string output) = Exec(aApp, aArgs, aDisplay);
        File.WriteAllText(aLog, $"$ {aApp} {aArgs}\n{output}exit {(exit == -1 ? "-1: stopped after " + Timeout : exit)}\n");
        return exit;
    }

    /// <summary>Runs a program to its end (stopped after <see cref="Timeout"/>: exit -1); its exit code and all it printed.</summary>
    private static (int Exit, string Output) Exec(string aFile, string aArgs, string? aDisplay = null)
    {
        var start = new ProcessStartInfo(aFile, aArgs) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (aDisplay is not null)
            start.Environment["DISPLAY"] = aDisplay;
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{aFile} did not start.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        bool ended = process.WaitForExit(Timeout);
        if (!ended)
        {
            process.Kill();
            process.WaitForExit();
        }
        return (ended ? process.ExitCode : -1, output.Result + errors.Result);
    }

    /// <summary>One X server for the whole run, on a display it picks itself; it draws nothing, the game's software OpenGL does.</summary>
    private static Process StartXvfb(out string aDisplay)
    {
        var start = new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 {Screen} -nolisten tcp") { RedirectStandardOutput = true, RedirectStandardError = true };
        Process xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _ = xvfb.StandardError.ReadToEndAsync();
        string? number = xvfb.StandardOutput.ReadLine();
        if (number is null || !int.TryParse(number, out _))
        {
            xvfb.Kill();
            throw new InvalidOperationException("Xvfb did not say which display it took.");
        }
        aDisplay = ":" + number;
        return xvfb;
    }

    private static string? Build(string aRoot, string aWork)
    {
        (int exit, string output) = Exec("dotnet", $"build \"{Path.Combine(aRoot, "app")}\" -c Release");
        File.WriteAllText(Path.Combine(aWork, "build.log"), output);
        return exit == 0 ? null : $"The app's Release build failed; see {Path.Combine(aWork, "build.log")}.";
    }

    private static string Commit(string aRoot)
    {
        (int exit, string output) = Exec("git", $"-C \"{aRoot}\" describe --always --dirty");
        return exit == 0 ? output.Trim() : "unknown";
    }

    private static WindowSetting Setting(string aName) =>
        WindowSetting.All.FirstOrDefault(s => s.Name == aName)
            ?? throw new ArgumentException($"--settings: no setting {aName}; they are {string.Join(", ", WindowSetting.All.Select(s => s.Name))}.");

    private static List<int>? Numbers(string? aList) =>
        aList?.Split(',').Select(n => int.TryParse(n, out int v) ? v : throw new ArgumentException($"--levels: {n} is no level number.")).ToList();

    private static int Fail(string aMessage)
    {
        Console.Error.WriteLine(aMessage);
        return 2;
    }

    // User and system time of the children this process has waited for: getrusage(RUSAGE_CHILDREN), whose
    // first four longs are two timevals (seconds, microseconds) on 64-bit Linux.
    private static double ChildrenCpuSeconds()
    {
        long[] usage = new long[18];
        if (getrusage(-1, usage) != 0)
            return double.NaN;
        return usage[0] + usage[1] / 1e6 + usage[2] + usage[3] / 1e6;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrusage(int aWho, [Out] long[] aUsage);
}
