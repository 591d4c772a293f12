namespace BrelmontApp.Autoplay;

/// <summary>
/// Counts of the bytes frames allocated, in the heap's 8-byte steps up to 64 KB; bigger frames share the last
/// step, which reports the biggest seen. A fixed array, so a soak of any length holds the same memory.
/// </summary>
internal sealed class FrameBytesHistogram
{
    public const int StepBytes = 8;
    public const int StepCount = 64 * 1024 / StepBytes;

    private readonly long[] _counts = new long[StepCount + 1];
    private long _biggest;

    public long Count { get; private set; }

    public void Add(long aBytes)
    {
        long bytes = Math.Max(aBytes, 0);
        _counts[(int)Math.Min((bytes + StepBytes - 1) / StepBytes, StepCount)]++;
        _biggest = Math.Max(_biggest, bytes);
        Count++;
    }

    /// <summary>The upper median (the middle frame, or the later of the two middle ones); null with no frames.</summary>
    public long? Median()
    {
        if (Count == 0)
            return null;
        long rank = Count / 2 + 1;
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank)
                return i == StepCount ? _biggest : Math.Min(i * (long)StepBytes, _biggest);
        }
        return _biggest;
    }
}
