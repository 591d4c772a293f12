namespace BrelmontApp;

/// <summary>The cost of each frame's work in milliseconds, kept for the report's percentiles.</summary>
internal sealed class FrameCosts
{
    private double[] _costs = new double[4096];

    public int Count { get; private set; }

    public void Add(double aMilliseconds)
    {
        if (Count == _costs.Length)
            Array.Resize(ref _costs, _costs.Length * 2);
        _costs[Count++] = aMilliseconds;
    }

    /// <summary>The nearest-rank percentile (0..100); null with no frames.</summary>
    public double? Percentile(double aPercent)
    {
        if (Count == 0)
            return null;
        double[] sorted = _costs[..Count];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(aPercent / 100.0 * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }
}
