namespace Bench;

/// <summary>One ratio the report gives: a benchmark's mean over its baseline's or a fair peer's.</summary>
internal sealed record Ratio(BenchFigure Of, BenchFigure Against, bool IsPeer)
{
    public double? Value => Of.MeanNs is double a && Against.MeanNs is double b && b > 0 ? a / b : null;

    /// <summary>Near enough to 1 that a short job's noise could put it on the wrong side.</summary>
    public bool IsNearOne => Value is >= Ratios.NearLow and <= Ratios.NearHigh;
}

/// <summary>Which figures are compared with which: baselines within a class's category, fair peers by name, both per parameter set.</summary>
internal static class Ratios
{
    public const double NearLow = 0.85;
    public const double NearHigh = 1.15;

    public static BenchFigure? Baseline(IReadOnlyList<BenchFigure> aFigures, BenchFigure aFigure) =>
        aFigure.IsBaseline
            ? null
            : aFigures.FirstOrDefault(b => b.IsBaseline && b.Class == aFigure.Class && b.Category == aFigure.Category && b.Parameters == aFigure.Parameters);

    /// <summary>The peer's figure with the same parameters; null when the peer gave none for them.</summary>
    public static BenchFigure? Peer(IReadOnlyList<BenchFigure> aFigures, BenchFigure aFigure, string aPeer) =>
        aFigures.FirstOrDefault(p => p.Class == aFigure.Class && p.Method == aPeer && p.Parameters == aFigure.Parameters);

    /// <summary>Every ratio of the figures: against the baseline, then against each peer that has a figure.</summary>
    public static IEnumerable<Ratio> All(IReadOnlyList<BenchFigure> aFigures)
    {
        foreach (BenchFigure figure in aFigures)
        {
            if (Baseline(aFigures, figure) is BenchFigure baseline)
                yield return new Ratio(figure, baseline, false);
            foreach (string name in figure.FairPeers)
            {
                if (Peer(aFigures, figure, name) is BenchFigure peer)
                    yield return new Ratio(figure, peer, true);
            }
        }
    }

    /// <summary>The benchmarks on either side of a ratio near 1, to be measured again with a longer job.</summary>
    public static HashSet<(string Class, string Method, string Parameters)> ToMeasureAgain(IReadOnlyList<BenchFigure> aFigures)
    {
        var keys = new HashSet<(string, string, string)>();
        foreach (Ratio ratio in All(aFigures))
        {
            if (!ratio.IsNearOne)
                continue;
            keys.Add(ratio.Of.Key);
            keys.Add(ratio.Against.Key);
        }
        return keys;
    }

    /// <summary>The short figures with those measured again in their place.</summary>
    public static List<BenchFigure> Merge(IReadOnlyList<BenchFigure> aShort, IReadOnlyList<BenchFigure> aLong)
    {
        var again = new Dictionary<(string, string, string), BenchFigure>();
        foreach (BenchFigure f in aLong)
        {
            if (f.MeanNs is not null)
                again.TryAdd(f.Key, f);
        }
        return aShort.Select(f => again.TryGetValue(f.Key, out BenchFigure? longer) ? longer : f).ToList();
    }
}
