using System.Diagnostics;
using Spectre.Console;

namespace Bench;

/// <summary>
/// <c>--report</c>: the whole benchmark suite with short jobs, the benchmarks of every ratio near 1 again with a
/// long job, then a headless play of every level, with progress on the terminal; writes bench/out/report.md and
/// its plots (bench/results/, the copy in the repository, with <c>--update-results</c>), with the window run
/// saved in the same folder. <c>--only CLASS,CLASS</c> runs only those benchmark classes, <c>--no-play</c> skips
/// the play.
/// </summary>
internal static class ReportCommand
{
    public static int Run(string[] aArgs)
    {
        string? only = Value(aArgs, "--only");
        bool play = !aArgs.Contains("--no-play");
        // The tracked copy in bench/results/ changes only when asked: a run to look at goes to bench/out/.
        string folder = aArgs.Contains("--update-results") ? "results" : "out";
        string results = Directory.CreateDirectory(Path.Combine(MainScene.RepositoryRoot(), "bench", folder)).FullName;
        string work = Directory.CreateTempSubdirectory("brelmont-report-").FullName;
        IReadOnlyList<Type> classes = SuiteRun.Classes()
            .Where(t => only is null || only.Split(',').Contains(t.Name, StringComparer.OrdinalIgnoreCase))
            .ToList();
        string[] missing = only?.Split(',').Where(n => !classes.Any(t => t.Name.Equals(n, StringComparison.OrdinalIgnoreCase))).ToArray() ?? [];
        if (missing.Length > 0)
        {
            Console.Error.WriteLine($"--only: no benchmark class {string.Join(", ", missing)}.");
            return 2;
        }
        if (SuiteRun.UnknownPeers(classes) is string unknown)
        {
            Console.Error.WriteLine(unknown);
            return 2;
        }
        var figures = new List<BenchFigure>();
        var again = new List<BenchFigure>();
        PlayResult? played = null;
        var clock = Stopwatch.StartNew();
        using var log = new StreamWriter(Path.Combine(results, "benchmarks.log"));

        AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn { Alignment = Justify.Left }, new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new SpinnerColumn())
            .Start(progress =>
            {
                int cases = SuiteRun.CountCases(classes);
                ProgressTask benchmarks = progress.AddTask("benchmarks: building", maxValue: Math.Max(cases, 1));
                ProgressTask longer = progress.AddTask("ratios near 1, long job", autoStart: false, maxValue: 1);
                ProgressTask playing = progress.AddTask("headless play", autoStart: false, maxValue: 1);
                int started = 0;
                figures.AddRange(SuiteRun.Run(classes, Path.Combine(work, "bdn"), log, name =>
                {
                    benchmarks.Value = started++;
                    benchmarks.Description = $"benchmarks: {started} of {cases}, {Markup.Escape(name)}";
                }));
                benchmarks.Description = $"benchmarks: {figures.Count} figures from {classes.Count} classes";
                benchmarks.Value = benchmarks.MaxValue;

                HashSet<(string, string, string)> near = Ratios.ToMeasureAgain(figures);
                longer.StartTask();
                longer.MaxValue = Math.Max(near.Count, 1);
                int rerun = 0;
                again.AddRange(SuiteRun.RunLong(classes, near, Path.Combine(work, "bdn-long"), log, name =>
                {
                    longer.Value = rerun++;
                    longer.Description = $"ratios near 1, long job: {rerun} of {near.Count}, {Markup.Escape(name)}";
                }));
                longer.Description = $"ratios near 1, long job: {again.Count} benchmarks measured again";
                longer.Value = longer.MaxValue;
                if (play)
                {
                    playing.StartTask();
                    played = LevelPlay.Run(work, status => playing.Description = $"headless play: {Markup.Escape(status)}");
                    playing.Description = $"headless play: {played.Series.Count} series by {Markup.Escape(played.Player)}";
                }
                playing.Value = playing.MaxValue;
            });

        ReportWriter.Write(results, figures, again, played, clock.Elapsed);
        AnsiConsole.MarkupLine($"Wrote [bold]{Markup.Escape(Path.Combine(results, "report.md"))}[/] in {clock.Elapsed.TotalMinutes:0.0} minutes; the play's files are in {Markup.Escape(work)}.");
        return figures.Concat(again).Any(f => f.MeanNs is null) ? 1 : 0;
    }

    /// <summary>The value after <paramref name="aFlag"/>; null when the flag or its value is missing.</summary>
    internal static string? Value(string[] aArgs, string aFlag)
    {
        int i = Array.IndexOf(aArgs, aFlag);
        return i >= 0 && i + 1 < aArgs.Length ? aArgs[i + 1] : null;
    }
}
