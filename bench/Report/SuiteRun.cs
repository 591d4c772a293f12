using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// One benchmark's figures: mean time per call and bytes allocated per call, and the job that measured them
/// ("short, 1×3": the job, its launches × iterations).
/// A baseline is the baseline of its class's <paramref name="Category"/> (empty when the class has none).
/// </summary>
internal sealed record BenchFigure(string Class, string Method, string Parameters, string Category, double? MeanNs, double? ErrorNs,
    long? AllocatedBytes, bool IsBaseline, IReadOnlyList<string> FairPeers, string Job)
{
    public (string Class, string Method, string Parameters) Key => (Class, Method, Parameters);

    public bool IsLong => Job.StartsWith(SuiteRun.LongJob, StringComparison.Ordinal);
}

/// <summary>Runs the BenchmarkDotNet suite, its console output in a log file.</summary>
internal static class SuiteRun
{
    public const string ShortJob = "short";
    public const string LongJob = "long";

    /// <summary>What the two jobs are, for the report.</summary>
    public const string ShortJobText = "1 launch, 3 iterations after 3 warm-ups";
    public const string LongJobText = "3 launches, each 20 iterations after 5 warm-ups";

    // Long enough that a few per cent of noise on a shared machine can't turn a ratio from one side of 1 to the other.
    private static readonly Job Long = Job.Default.WithLaunchCount(3).WithWarmupCount(5).WithIterationCount(20).WithId("Long");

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
        IConfig config = Config(Job.ShortRun, aArtifacts, aLog, aStarted);
        return Figures(BenchmarkRunner.Run(aClasses.ToArray(), config), ShortJob);
    }

    /// <summary>
    /// Runs only the benchmarks <paramref name="aKeys"/> names with the long job, whatever job their class asks
    /// for, so every figure of a re-run comes from the same job.
    /// </summary>
    public static IReadOnlyList<BenchFigure> RunLong(IReadOnlyList<Type> aClasses, IReadOnlySet<(string Class, string Method, string Parameters)> aKeys,
        string aArtifacts, TextWriter aLog, Action<string> aStarted)
    {
        // A class's own job attribute still adds its job beside this one; the filter keeps only the long one.
        IConfig config = Config(Long, aArtifacts, aLog, aStarted)
            .WithUnionRule(ConfigUnionRule.AlwaysUseGlobal)
            .AddFilter(new SimpleFilter(c => c.Job.Id == Long.Id && aKeys.Contains(Key(c))));
        Type[] classes = aClasses.Where(t => aKeys.Any(k => k.Class == t.Name)).ToArray();
        return classes.Length == 0 ? [] : Figures(BenchmarkRunner.Run(classes, config), LongJob);
    }

    private static ManualConfig Config(Job aJob, string aArtifacts, TextWriter aLog, Action<string> aStarted) =>
        ManualConfig.CreateEmpty()
            .AddJob(aJob)
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .AddLogger(new TextLogger(aLog, aStarted))
            .WithArtifactsPath(aArtifacts)
            .WithOptions(ConfigOptions.DisableLogFile);

    private static (string Class, string Method, string Parameters) Key(BenchmarkCase aCase) =>
        (aCase.Descriptor.Type.Name, aCase.Descriptor.WorkloadMethod.Name, aCase.HasParameters ? aCase.Parameters.DisplayInfo : "");

    private static List<BenchFigure> Figures(IEnumerable<Summary> aSummaries, string aJob)
    {
        var figures = new List<BenchFigure>();
        foreach (Summary summary in aSummaries)
        {
            foreach (BenchmarkReport report in summary.Reports)
            {
                BenchmarkCase c = report.BenchmarkCase;
                (string type, string method, string parameters) = Key(c);
                figures.Add(new BenchFigure(
                    type,
                    method,
                    parameters,
                    string.Join(",", c.Descriptor.Categories),
                    report.ResultStatistics?.Mean,
                    report.ResultStatistics?.StandardError,
                    report.GcStats.GetBytesAllocatedPerOperation(c),
                    c.Descriptor.Baseline,
                    c.Descriptor.WorkloadMethod.GetCustomAttribute<FairPeerAttribute>()?.Peers ?? [],
                    // A class may ask for more iterations than the job gives; say what ran.
                    $"{aJob}, {c.Job.Run.LaunchCount}×{c.Job.Run.IterationCount}"));
            }
        }
        return figures;
    }

    /// <summary>A peer named by <see cref="FairPeerAttribute"/> that is no benchmark of its class, as a message; null when all are.</summary>
    public static string? UnknownPeers(IReadOnlyList<Type> aClasses)
    {
        var unknown = new List<string>();
        foreach (Type type in aClasses)
        {
            var benchmarks = type.GetMethods().Where(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null).Select(m => m.Name).ToHashSet();
            foreach (MethodInfo method in type.GetMethods())
            {
                foreach (string peer in method.GetCustomAttribute<FairPeerAttribute>()?.Peers ?? [])
                {
                    if (!benchmarks.Contains(peer) || peer == method.Name)
                        unknown.Add($"{type.Name}.{method.Name} names {peer}");
                }
            }
        }
        return unknown.Count == 0 ? null : "Fair peers that are no other benchmark of their class: " + string.Join("; ", unknown) + ".";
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
