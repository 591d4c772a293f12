using System.Diagnostics;
using Spectre.Console;

namespace Bench;

/// <summary>
/// <c>--report</c>: the whole benchmark suite with short jobs, then a headless play of every level, with
/// progress on the terminal; writes report.md and its plots into bench/results/local (not tracked), or
/// with <c>--update-report</c> over the committed bench/results.
/// <c>--only CLASS,CLASS</c> runs only those benchmark classes, <c>--no-play</c> skips the play.
/// </summary>
internal static class ReportCommand
{
    public static int Run(string[] aArgs)
    {
        string? only = Value(aArgs, "--only");
        bool play = !aArgs.Contains("--no-play");
        string committed = Path.Combine(MainScene.RepositoryRoot(), "bench", "results");
        string results = Directory.CreateDirectory(aArgs.Contains("--update-report") ? committed : Path.Combine(committed, "local")).FullName;
        string work = Directory.CreateTempSubdirectory("brelmont-report-").FullName;
        IReadOnlyList<Type> classes = SuiteRun.Classes()
            .Where(t => only is null || only.Split(',').Contains(t.Name, StringComparer.OrdinalIgnoreCase))
            .ToList();
        var figures = new List<BenchFigure>();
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
                ProgressTask playing = progress.AddTask("headless play", autoStart: false, maxValue: 1);
                int started = 0;
                figures.AddRange(SuiteRun.Run(classes, Path.Combine(work, "bdn"), log, name =>
                {
                    benchmarks.Value = started++;
                    benchmarks.Description = $"benchmarks: {started} of {cases}, {Markup.Escape(name)}";
                }));
                benchmarks.Description = $"benchmarks: {figures.Count} figures from {classes.Count} classes";
                benchmarks.Value = benchmarks.MaxValue;
                if (play)
                {
                    playing.StartTask();
                    played = LevelPlay.Run(work, status => playing.Description = $"headless play: {Markup.Escape(status)}");
                    playing.Description = $"headless play: {played.Series.Count} series by {Markup.Escape(played.Player)}";
                }
                playing.Value = playing.MaxValue;
            });

        ReportWriter.Write(results, figures, played, clock.Elapsed);
        AnsiConsole.MarkupLine($"Wrote [bold]{Markup.Escape(Path.Combine(results, "report.md"))}[/] in {clock.Elapsed.TotalMinutes:0.0} minutes; the play's files are in {Markup.Escape(work)}.");
        return figures.Any(f => f.MeanNs is null) ? 1 : 0;
    }

    private static string? Value(string[] aArgs, string aFlag)
    {
        int i = Array.IndexOf(aArgs, aFlag);
        return i >= 0 && i + 1 < aArgs.Length ? aArgs[i + 1] : null;
    }
}
