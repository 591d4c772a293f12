namespace BrelmontApp;

/// <summary>
/// Frame times for the report's percentiles: the whole frame (buffer swap included) and its work alone.
/// Each is a fixed histogram, so a run of any length holds the same memory.
/// </summary>
internal sealed class FrameCosts
{
    public FrameTimeHistogram Whole { get; } = new();

    public FrameTimeHistogram Work { get; } = new();

    /// <summary>Mean triangles a frame sent to the lit and the shadow pass; null without a window.</summary>
    public (double Lit, double Shadow)? TrianglesPerFrame { get; set; }

    /// <summary>Processor time of the whole process (all threads) a drawn frame cost, in ms; null without a window.</summary>
    public double? CpuMsPerFrame { get; set; }

    /// <summary>A headless frame has no swap: its work is the whole frame.</summary>
    public void Add(double aMilliseconds) => Add(aMilliseconds, aMilliseconds);

    public void Add(double aWholeMilliseconds, double aWorkMilliseconds)
    {
        Whole.Add(aWholeMilliseconds);
        Work.Add(aWorkMilliseconds);
    }
}

/// <summary>
/// Counts of frame times in buckets of 0.01 ms up to 200 ms; longer frames share the last bucket, which
/// reports the longest seen. A percentile is exact to the bucket: the nearest-rank value rounded up to 0.01 ms.
/// </summary>
internal sealed class FrameTimeHistogram
{
    public const double BucketMilliseconds = 0.01;
    public const int BucketCount = 20_000;

    private readonly int[] _counts = new int[BucketCount + 1];
    private double _longest;

    public long Count { get; private set; }

    public void Add(double aMilliseconds)
    {
        double ms = double.IsFinite(aMilliseconds) && aMilliseconds > 0 ? aMilliseconds : 0;
        int bucket = (int)Math.Min(Math.Ceiling(ms / BucketMilliseconds - 1e-9), BucketCount);
        _counts[bucket]++;
        _longest = Math.Max(_longest, ms);
        Count++;
    }

    /// <summary>The nearest-rank percentile (0..100); null with no frames.</summary>
    public double? Percentile(double aPercent)
    {
        if (Count == 0)
            return null;
        long rank = Math.Clamp((long)Math.Ceiling(aPercent / 100.0 * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank)
                return i == BucketCount ? _longest : Math.Min(i * BucketMilliseconds, _longest);
        }
        return _longest;
    }
}
