using Platform.Hosting;
using Xunit;

namespace PlatformTests.Hosting;

public class FrameLimiterTests
{
    private const long TicksPerSecond = 1_000_000;

    /// <summary>A clock that moves only when a frame works or the limiter waits; waits overshoot by a fixed amount, as a sleep does.</summary>
    private sealed class SimulatedClock
    {
        public long Now;
        public long Overshoot;
        public long Waited;

        public void Wait(long aTicks)
        {
            Now += aTicks + Overshoot;
            Waited += aTicks;
        }
    }

    private static double RunFrames(FrameLimiter aLimiter, SimulatedClock aClock, int aFrames, long aWorkTicks)
    {
        long start = aClock.Now;
        for (int i = 0; i < aFrames; i++)
        {
            aClock.Now += aWorkTicks;
            aLimiter.EndFrame();
        }
        return aFrames / ((aClock.Now - start) / (double)TicksPerSecond);
    }

    [Theory]
    [InlineData(1_000, 0)]      // a fast frame, an exact sleep
    [InlineData(1_000, 900)]    // a fast frame, a sleep that overshoots by most of a millisecond
    [InlineData(15_000, 300)]   // a frame that nearly fills its slot
    public void A_fast_loop_is_held_to_sixty(long aWorkTicks, long aOvershoot)
    {
        var clock = new SimulatedClock { Overshoot = aOvershoot };
        var limiter = new FrameLimiter(TicksPerSecond, () => clock.Now, clock.Wait) { TargetFps = 60 };

        double fps = RunFrames(limiter, clock, 600, aWorkTicks);

        Assert.InRange(fps, 59.0, 61.0);
    }

    [Fact]
    public void A_slow_loop_is_not_made_to_wait_and_does_not_race_afterwards()
    {
        var clock = new SimulatedClock();
        var limiter = new FrameLimiter(TicksPerSecond, () => clock.Now, clock.Wait) { TargetFps = 60 };

        RunFrames(limiter, clock, 30, 50_000);
        Assert.Equal(0, clock.Waited);
        double fps = RunFrames(limiter, clock, 120, 1_000);

        // Behind by seconds, it starts a fresh schedule rather than running frames back to back.
        Assert.InRange(fps, 59.0, 61.0);
    }

    [Fact]
    public void Uncapped_never_waits()
    {
        var clock = new SimulatedClock();
        var limiter = new FrameLimiter(TicksPerSecond, () => clock.Now, clock.Wait) { TargetFps = 0 };

        double fps = RunFrames(limiter, clock, 100, 1_000);

        Assert.Equal(0, clock.Waited);
        Assert.Equal(1000.0, fps, 3);
    }
}
