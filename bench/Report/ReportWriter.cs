/*
 * Turns the suite's figures and the play's result into report.md, in a folder the caller chooses.
 * Write gathers the Markdown in one StringBuilder, section by section, and saves it in a single
 * call at the end; the play section draws its two plots along the way. The window section comes
 * from the run saved in the same folder and has to stay last, because RefreshWindow replaces
 * everything from its heading to the end of the file. Ratios decides which figures are compared,
 * while the small helpers at the bottom turn numbers into text that doesn't depend on the
 * machine's culture.
 */
using System.Globalization;
using System.Text;

namespace Bench;

/// <summary>Writes report.md with every figure, the play's two plots beside it, and the window run saved in the same folder.</summary>
internal static class ReportWriter
{
    /// <summary>
    /// Both names serve as the file to save and as the link target in the report, so the links work
    /// only while the plots lie beside report.md.
    /// </summary>
    public const string FrameTimesPlot = "frame-times.png";
    public const string BytesPlot = "bytes-per-frame.png";

    /// <param name="aShort">Every benchmark's figure from the short job.</param>
    /// <param name="aLong">The figures measured again with the long job, because a ratio they are in was near 1.</param>
    public static void Write(string aFolder, IReadOnlyList<BenchFigure> aShort, IReadOnlyList<BenchFigure> aLong, PlayResult? aPlay, TimeSpan aTook)
    {
        var md = new StringBuilder();
        md.AppendLine("# Performance report");
        md.AppendLine();
        md.AppendLine(Invariant($"Measured {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC in {aTook.TotalMinutes:0.0} minutes by `dotnet run -c Release --project bench -- --report`."));
        md.AppendLine();
        md.AppendLine($"Machine: {Machine.Description()}.");
        md.AppendLine($"Load average at the end (1, 5, 15 minutes): {Machine.LoadAverage()}. The machine may be shared: figures from a busy machine are slower and noisier than from an idle one.");
        md.AppendLine();
        // With no figures the section is left out altogether, heading included; the same goes for
        // a play that was skipped.
        if (aShort.Count > 0)
            WriteBenchmarks(md, aShort, aLong);
        if (aPlay is not null)
            WritePlay(md, aFolder, aPlay);
        // Nothing may be appended after this section: RefreshWindow would drop it at the next
        // window run.
        WriteWindow(md, aFolder);
        File.WriteAllText(Path.Combine(aFolder, "report.md"), md.ToString());
    }

    private static void WriteBenchmarks(StringBuilder aMd, IReadOnlyList<BenchFigure> aShort, IReadOnlyList<BenchFigure> aLong)
    {
        // A long figure replaces the short one of the same key only if it has a mean. Ratios in
        // the table are taken from this merged list, so one can mix jobs: a benchmark at twice its
        // baseline stays short, yet is divided by the baseline's long mean if another ratio had
        // that baseline measured again.
        List<BenchFigure> figures = Ratios.Merge(aShort, aLong);
        aMd.AppendLine("## Benchmarks");
        aMd.AppendLine();
        aMd.AppendLine($"BenchmarkDotNet in one process. Every benchmark first runs the *short* job ({SuiteRun.ShortJobText}); both sides of a ratio");
        aMd.AppendLine(Invariant($"between {Ratios.NearLow:0.00} and {Ratios.NearHigh:0.00} then run again with the *long* job ({SuiteRun.LongJobText}), and the table gives the long figures for them."));
        aMd.AppendLine("*job* gives the job and its launches × iterations (a class may ask for more iterations in the short job).");
        aMd.AppendLine("A ratio is this benchmark's mean over the other's; below 1 is faster. *vs baseline* compares with the baseline of the class (of its category, where the class has several);");
        aMd.AppendLine("*vs fair peer* with each benchmark that does the same work, where the baseline does less.");
        aMd.AppendLine();
        aMd.AppendLine("| class | benchmark | parameters | job | mean | ± error | allocated | vs baseline | vs fair peer |");
        aMd.AppendLine("|---|---|---|---|--:|--:|--:|--:|--:|");
        foreach (BenchFigure f in figures)
        {
            // Null for a baseline itself and for a figure without one; the cell then stays empty.
            BenchFigure? baseline = Ratios.Baseline(figures, f);
            string method = f.IsBaseline ? $"{f.Method} (baseline)" : f.Method;
            var peers = new List<string>();
            foreach (string name in f.FairPeers)
            {
                BenchFigure? peer = Ratios.Peer(figures, f, name);
                // "no figure" means the peer has no entry for these parameters; a peer that has an
                // entry but no mean shows as "?" instead.
                peers.Add(peer is null ? $"no figure ({name})" : $"{RatioText(new Ratio(f, peer, true))} ({name})");
            }
            string category = f.Category.Length == 0 ? "" : $" [{f.Category}]";
            aMd.AppendLine($"| {f.Class} | {method}{category} | {f.Parameters} | {f.Job} | {Time(f.MeanNs)} | {Time(f.ErrorNs)} | {Bytes(f.AllocatedBytes)} | {(baseline is null ? "" : RatioText(new Ratio(f, baseline, false)))} | {string.Join("; ", peers)} |");
        }
        aMd.AppendLine();
        // Counted after the merge, so a benchmark whose long run failed still counts as measured
        // through its short figure.
        int failed = figures.Count(f => f.MeanNs is null);
        if (failed > 0)
            aMd.AppendLine($"{failed} benchmark(s) gave no figure; `benchmarks.log` beside this report says why.").AppendLine();

        // Taken from the short figures, as ToMeasureAgain does, so these are the pairs picked for
        // the long job. Chosen from the merged figures, a ratio that the long job moved out of the
        // range would be missing here.
        List<Ratio> near = Ratios.All(aShort).Where(r => r.IsNearOne).ToList();
        aMd.AppendLine("### Ratios near 1, measured again");
        aMd.AppendLine();
        if (near.Count == 0)
        {
            aMd.AppendLine(Invariant($"No ratio of the short job was between {Ratios.NearLow:0.00} and {Ratios.NearHigh:0.00}, so none was measured again.")).AppendLine();
            return;
        }
        aMd.AppendLine($"With the long job ({SuiteRun.LongJobText}), both benchmarks of each ratio.");
        aMd.AppendLine();
        aMd.AppendLine("| class | benchmark | against | parameters | short job | long job |");
        aMd.AppendLine("|---|---|---|---|--:|--:|");
        List<Ratio> merged = Ratios.All(figures).ToList();
        foreach (Ratio r in near)
        {
            // Matched by the keys of both sides, since the records themselves differ once a long
            // figure has taken a short one's place.
            Ratio? again = merged.FirstOrDefault(m => m.Of.Key == r.Of.Key && m.Against.Key == r.Against.Key);
            // Both sides must be long: where a rerun gave no mean, the merge kept the short
            // figure, and the ratio would not be a long one.
            string longer = again is not null && again.Of.IsLong && again.Against.IsLong ? RatioText(again) : "not measured (see `benchmarks.log`)";
            aMd.AppendLine($"| {r.Of.Class} | {r.Of.Method} | {r.Against.Method} ({(r.IsPeer ? "fair peer" : "baseline")}) | {r.Of.Parameters} | {RatioText(r)} | {longer} |");
        }
        aMd.AppendLine();
    }

    /// <summary>
    /// A window run made after the report: the report's window section (its last) is written again from the
    /// run, so the two needn't be measured in one sitting, the rest left as it was. No report there, nothing to do.
    /// </summary>
    public static void RefreshWindow(string aFolder)
    {
        string file = Path.Combine(aFolder, "report.md");
        if (!File.Exists(file))
            return;
        string text = File.ReadAllText(file);
        // The first occurrence marks the cut, so the heading's text must not appear in an earlier
        // section.
        int at = text.IndexOf(WindowHeading, StringComparison.Ordinal);
        if (at < 0)
            return;
        var md = new StringBuilder(text[..at]);
        WriteWindow(md, aFolder);
        File.WriteAllText(file, md.ToString());
    }

    /// <summary>
    /// Written by WriteWindow and searched for by RefreshWindow; after a change, reports already
    /// saved with the old heading are no longer refreshed.
    /// </summary>
    private const string WindowHeading = "## Frame rate in the window";

    private static void WriteWindow(StringBuilder aMd, string aFolder)
    {
        aMd.AppendLine(WindowHeading);
        aMd.AppendLine();
        WindowResults? run;
        try
        {
            // A file that doesn't read puts its message in this section, so the rest of the report
            // is still written.
            run = WindowResults.Load(aFolder);
        }
        catch (InvalidDataException e)
        {
            aMd.AppendLine(e.Message).AppendLine();
            return;
        }
        if (run is null)
        {
            aMd.AppendLine($"No window run in this folder yet: `dotnet run -c Release --project bench -- --window-report` (add `--update-results` for bench/results/) plays it and writes {WindowResults.FileName} here, which the report then includes.");
            aMd.AppendLine();
            return;
        }
        aMd.Append(WindowWriter.Markdown(run));
    }

    private static void WritePlay(StringBuilder aMd, string aFolder, PlayResult aPlay)
    {
        aMd.AppendLine("## Headless play");
        aMd.AppendLine();
        aMd.AppendLine($"Every level played headless at 60 frames per simulated second by {aPlay.Player}. Each frame is timed whole and its managed bytes counted on the game's thread.");
        aMd.AppendLine("Level rows count gameplay frames only, of every play of the level; *Title* is the title screen before play.");
        aMd.AppendLine("The plots give each level its own panel, each play of it a line over the seconds of that play.");
        aMd.AppendLine();
        aMd.AppendLine("| level | plays | frames | p50 ms | p95 ms | p99 ms | max ms | bytes/frame median | bytes/frame p99 | bytes/frame max | frames after each play's first second that allocated |");
        aMd.AppendLine("|---|--:|--:|--:|--:|--:|--:|--:|--:|--:|--:|");
        foreach (IGrouping<string, FrameSeries> level in aPlay.Series.GroupBy(s => s.Name))
        {
            // Frames of all plays are pooled before the percentiles, so a longer play weighs more
            // than a short one.
            double[] ms = level.SelectMany(s => s.Milliseconds).ToArray();
            double[] bytes = level.SelectMany(s => s.Bytes).Select(b => (double)b).ToArray();
            // At 60 frames per simulated second, 60 frames are the first second, skipped in each
            // play separately. Plays of 200 and 50 frames add 140 and 0 to the frames counted.
            int allocating = level.Sum(s => s.Bytes.Skip(60).Count(b => b > 0));
            int counted = level.Sum(s => Math.Max(s.Bytes.Count - 60, 0));
            // For a level without frames the maxima are 0, while the percentiles are NaN.
            aMd.AppendLine(Invariant($"| {level.Key} | {level.Count()} | {ms.Length} | {Percentile(ms, 50):0.000} | {Percentile(ms, 95):0.000} | {Percentile(ms, 99):0.000} | {ms.DefaultIfEmpty().Max():0.000} | {Percentile(bytes, 50):0} | {Percentile(bytes, 99):0} | {bytes.DefaultIfEmpty().Max():0} | {allocating} of {counted} |"));
        }
        aMd.AppendLine();
        Plots.FrameTimes(Path.Combine(aFolder, FrameTimesPlot), aPlay.Series);
        Plots.BytesPerFrame(Path.Combine(aFolder, BytesPlot), aPlay.Series);
        aMd.AppendLine($"![Frame times per level]({FrameTimesPlot})");
        aMd.AppendLine();
        aMd.AppendLine($"![Bytes allocated per frame]({BytesPlot})");
        aMd.AppendLine();
        if (aPlay.AppReport is not null)
        {
            aMd.AppendLine("The app's own `--report` of its headless run:");
            aMd.AppendLine();
            aMd.AppendLine("```json");
            aMd.AppendLine(aPlay.AppReport.Trim());
            aMd.AppendLine("```");
            aMd.AppendLine();
        }
        foreach (string note in aPlay.Notes)
            aMd.AppendLine($"- {note}");
    }

    /// <summary>
    /// Nearest-rank percentile, so the result is a value that was measured, never an interpolated
    /// one. With 10 values, 50 gives rank 5 and sorted[4]; 95 gives 9.5, rounded up to rank 10, the
    /// largest. An empty array gives NaN.
    /// </summary>
    internal static double Percentile(double[] aValues, double aPercent)
    {
        if (aValues.Length == 0)
            return double.NaN;
        // Sorting a copy leaves the caller's array in its order.
        double[] sorted = (double[])aValues.Clone();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(aPercent / 100.0 * sorted.Length);
        // The clamp matters for 0 per cent, whose rank 0 would otherwise index -1.
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// "?" stands for a ratio without a value: a mean is missing, or the other side's mean is not
    /// above zero.
    /// </summary>
    private static string RatioText(Ratio aRatio) => aRatio.Value is double v ? Invariant($"{v:0.00}") : "?";

    /// <summary>
    /// The unit is chosen before rounding: 1,500 ns gives "1.50 μs", but 999.999 ns gives "1000.00
    /// ns".
    /// </summary>
    private static string Time(double? aNs) => aNs switch
    {
        null => "n/a",
        < 1_000 => Invariant($"{aNs:0.00} ns"),
        < 1_000_000 => Invariant($"{aNs / 1_000:0.00} μs"),
        _ => Invariant($"{aNs / 1_000_000:0.00} ms"),
    };

    private static string Bytes(long? aBytes) => aBytes is long b ? Invariant($"{b:N0} B") : "n/a";

    /// <summary>
    /// Takes a FormattableString so that the numbers are still unformatted when the culture is
    /// applied; a plain interpolated string would already have used the current culture, perhaps
    /// with a decimal comma.
    /// </summary>
    private static string Invariant(FormattableString aText) => aText.ToString(CultureInfo.InvariantCulture);
}
