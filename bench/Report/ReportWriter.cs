using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Bench;

/// <summary>Writes report.md with every figure and the two PNG plots beside it.</summary>
internal static class ReportWriter
{
    public const string FrameTimesPlot = "frame-times.png";
    public const string BytesPlot = "bytes-per-frame.png";

    public static void Write(string aFolder, IReadOnlyList<BenchFigure> aFigures, PlayResult? aPlay, TimeSpan aTook)
    {
        var md = new StringBuilder();
        md.AppendLine("# Performance report");
        md.AppendLine();
        md.AppendLine(Invariant($"Measured {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC in {aTook.TotalMinutes:0.0} minutes by `dotnet run -c Release --project bench -- --report`."));
        md.AppendLine();
        md.AppendLine(Invariant($"Machine: {Cpu()}, **{Environment.ProcessorCount} cores** as the runtime sees them, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}."));
        md.AppendLine($"Load average at the end (1, 5, 15 minutes): {LoadAverage()}. The machine may be shared: figures from a busy machine are slower and noisier than from an idle one.");
        md.AppendLine();
        WriteBenchmarks(md, aFigures);
        if (aPlay is not null)
            WritePlay(md, aFolder, aPlay);
        File.WriteAllText(Path.Combine(aFolder, "report.md"), md.ToString());
    }

    private static void WriteBenchmarks(StringBuilder aMd, IReadOnlyList<BenchFigure> aFigures)
    {
        aMd.AppendLine("## Benchmarks");
        aMd.AppendLine();
        aMd.AppendLine("BenchmarkDotNet, short jobs (3 iterations after 3 warm-ups) in one process. A ratio is this benchmark's mean over the other's; below 1 is faster.");
        aMd.AppendLine("*vs baseline* compares with the class's baseline; *vs fair peer* with the peer that does the same work, where the baseline does less.");
        aMd.AppendLine();
        aMd.AppendLine("| class | benchmark | parameters | mean | ± error | allocated | vs baseline | vs fair peer |");
        aMd.AppendLine("|---|---|---|--:|--:|--:|--:|--:|");
        foreach (BenchFigure f in aFigures)
        {
            BenchFigure? baseline = aFigures.FirstOrDefault(b => b.Class == f.Class && b.Parameters == f.Parameters && b.IsBaseline);
            BenchFigure? peer = f.FairPeer is null ? null : aFigures.FirstOrDefault(p => p.Class == f.Class && p.Parameters == f.Parameters && p.Method == f.FairPeer);
            string method = f.IsBaseline ? $"{f.Method} (baseline)" : f.Method;
            string fair = peer is null ? "" : $"{Ratio(f, peer)} ({peer.Method})";
            aMd.AppendLine($"| {f.Class} | {method} | {f.Parameters} | {Time(f.MeanNs)} | {Time(f.ErrorNs)} | {Bytes(f.AllocatedBytes)} | {(baseline is null || f.IsBaseline ? "" : Ratio(f, baseline))} | {fair} |");
        }
        aMd.AppendLine();
        int failed = aFigures.Count(f => f.MeanNs is null);
        if (failed > 0)
            aMd.AppendLine($"{failed} benchmark(s) gave no figure; `benchmarks.log` beside this report says why.").AppendLine();
    }

    private static void WritePlay(StringBuilder aMd, string aFolder, PlayResult aPlay)
    {
        aMd.AppendLine("## Headless play");
        aMd.AppendLine();
        aMd.AppendLine($"Every level played headless at 60 frames per simulated second by {aPlay.Player}. Each frame is timed whole and its managed bytes counted on the game's thread.");
        aMd.AppendLine("Level rows count gameplay frames only; *Title* is the title screen before play.");
        aMd.AppendLine();
        aMd.AppendLine("| level | frames | p50 ms | p95 ms | p99 ms | max ms | bytes/frame median | bytes/frame p99 | bytes/frame max | frames after the first second that allocated |");
        aMd.AppendLine("|---|--:|--:|--:|--:|--:|--:|--:|--:|--:|");
        foreach (FrameSeries s in aPlay.Series)
        {
            double[] ms = s.Milliseconds.ToArray();
            double[] bytes = s.Bytes.Select(b => (double)b).ToArray();
            int allocating = s.Bytes.Skip(60).Count(b => b > 0);
            aMd.AppendLine(Invariant($"| {s.Name} | {ms.Length} | {Percentile(ms, 50):0.000} | {Percentile(ms, 95):0.000} | {Percentile(ms, 99):0.000} | {ms.DefaultIfEmpty().Max():0.000} | {Percentile(bytes, 50):0} | {Percentile(bytes, 99):0} | {bytes.DefaultIfEmpty().Max():0} | {allocating} of {Math.Max(ms.Length - 60, 0)} |"));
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

    internal static double Percentile(double[] aValues, double aPercent)
    {
        if (aValues.Length == 0)
            return double.NaN;
        double[] sorted = (double[])aValues.Clone();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(aPercent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static string Ratio(BenchFigure aOne, BenchFigure aOther) =>
        aOne.MeanNs is double a && aOther.MeanNs is double b && b > 0 ? Invariant($"{a / b:0.00}") : "?";

    private static string Time(double? aNs) => aNs switch
    {
        null => "n/a",
        < 1_000 => Invariant($"{aNs:0.00} ns"),
        < 1_000_000 => Invariant($"{aNs / 1_000:0.00} μs"),
        _ => Invariant($"{aNs / 1_000_000:0.00} ms"),
    };

    private static string Bytes(long? aBytes) => aBytes is long b ? Invariant($"{b:N0} B") : "n/a";

    private static string Cpu()
    {
        try
        {
            string? model = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            if (model is not null)
                return model[(model.IndexOf(':') + 1)..].Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    private static string Invariant(FormattableString aText) => aText.ToString(CultureInfo.InvariantCulture);
}
