using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>One benchmark's figures: mean time per call and bytes allocated per call.</summary>
internal sealed record BenchFigure(string Class, string Method, string Parameters, double? MeanNs, double? ErrorNs, long? AllocatedBytes,
    bool IsBaseline, string? FairPeer);

/// <summary>Runs the BenchmarkDotNet suite with short jobs, its console output in a log file.</summary>
internal static class SuiteRun
{
    /// <summary>Every class of this assembly with benchmarks, in name order.</summary>
    public static IReadOnlyList<Type> Classes() =>
        typeof(SuiteRun).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && t.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null))
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToList();

    /// <summary>Runs the classes in one go (one build of the benchmark program); <paramref name="aStarted"/> hears the name of each benchmark as it starts.</summary>
    public static IReadOnlyList<BenchFigure> Run(IReadOnlyList<Type> aClasses, string aArtifacts, TextWriter aLog, Action<string> aStarted)
    {
        // The same short job the classes ask for, so the two are one; classes that ask for none get it too.
        IConfig config = ManualConfig.CreateEmpty()
            .AddJob(Job.ShortRun)
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .AddLogger(new TextLogger(aLog, aStarted))
            .WithArtifactsPath(aArtifacts)
            .WithOptions(ConfigOptions.DisableLogFile);
        var figures = new List<BenchFigure>();
        foreach (Summary summary in BenchmarkRunner.Run(aClasses.ToArray(), config))
        {
            foreach (BenchmarkReport report in summary.Reports)
            {
                MethodInfo method = report.BenchmarkCase.Descriptor.WorkloadMethod;
                figures.Add(new BenchFigure(
                    report.BenchmarkCase.Descriptor.Type.Name,
                    method.Name,
                    report.BenchmarkCase.HasParameters ? report.BenchmarkCase.Parameters.DisplayInfo : "",
                    report.ResultStatistics?.Mean,
                    report.ResultStatistics?.StandardError,
                    report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase),
                    report.BenchmarkCase.Descriptor.Baseline,
                    method.GetCustomAttribute<FairPeerAttribute>()?.Peer));
            }
        }
        return figures;
    }

    /// <summary>How many benchmark cases the classes hold, for the progress bar.</summary>
    public static int CountCases(IReadOnlyList<Type> aClasses) =>
        aClasses.Sum(t => BenchmarkConverter.TypeToBenchmarks(t).BenchmarksCases.Length);

    /// <summary>BenchmarkDotNet's console output, sent to the report's log instead of the terminal the progress uses.</summary>
    private sealed class TextLogger(TextWriter aWriter, Action<string> aStarted) : ILogger
    {
        private const string Start = "// Benchmark: ";

        public string Id => nameof(TextLogger);

        public int Priority => 0;

        public void Write(LogKind aKind, string aText) => aWriter.Write(aText);

        public void WriteLine() => aWriter.WriteLine();

        public void WriteLine(LogKind aKind, string aText)
        {
            aWriter.WriteLine(aText);
            if (aText.StartsWith(Start, StringComparison.Ordinal))
                aStarted(aText[Start.Length..].Split(':')[0]);
        }

        public void Flush() => aWriter.Flush();
    }
}
