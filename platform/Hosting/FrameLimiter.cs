namespace Platform.Hosting;

/// <summary>
/// Holds a frame loop to a target rate on a clock it is given. Each frame is given a slot on a fixed
/// schedule, so a wait that overshoots is made up by a shorter one next frame and the average stays on
/// the rate; a loop that falls more than a frame behind starts a fresh schedule instead of racing to catch up.
/// </summary>
public sealed class FrameLimiter
{
    private readonly long _ticksPerSecond;
    private readonly Func<long> _now;
    private readonly Action<long> _wait;
    private long _nextFrameAt;
    private bool _scheduled;

    /// <param name="aTicksPerSecond">The clock's resolution.</param>
    /// <param name="aNow">Reads the clock, in ticks.</param>
    /// <param name="aWait">Waits about this many ticks.</param>
    public FrameLimiter(long aTicksPerSecond, Func<long> aNow, Action<long> aWait)
    {
        if (aTicksPerSecond <= 0)
            throw new ArgumentOutOfRangeException(nameof(aTicksPerSecond), aTicksPerSecond, "A clock must tick.");
        _ticksPerSecond = aTicksPerSecond;
        _now = aNow;
        _wait = aWait;
    }

    /// <summary>Frames per second to hold to; 0 or less runs uncapped.</summary>
    public int TargetFps { get; set; }

    /// <summary>Called once at the end of every frame: waits out what is left of the frame's slot.</summary>
    public void EndFrame()
    {
        if (TargetFps <= 0)
        {
            _scheduled = false;
            return;
        }
        long period = _ticksPerSecond / TargetFps;
        long now = _now();
        if (!_scheduled || now - _nextFrameAt > period)
        {
            // The frame that just ended is the first slot of a new schedule.
            _nextFrameAt = now;
            _scheduled = true;
            return;
        }
        _nextFrameAt += period;
        long left = _nextFrameAt - now;
        if (left > 0)
            _wait(left);
    }
}
