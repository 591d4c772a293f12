/*
 * Tests the frame time histogram against exact percentiles from a sorted list, then checks that a
 * long run allocates nothing and that out-of-range and empty cases give defined results.
 */
using BrelmontApp;

namespace Brelmont.Tests.App;

public sealed class FrameCostsTests
{
    [Theory]
    [InlineData(50)]
    [InlineData(95)]
    [InlineData(99)]
    public void A_percentile_is_the_nearest_rank_frame_time_to_a_hundredth_of_a_millisecond(double aPercent)
    {
        var random = new Random(3);
        var times = new List<double>();
        var histogram = new FrameTimeHistogram();
        for (int i = 0; i < 5000; i++)
        {
            double ms = 0.2 + random.NextDouble() * random.NextDouble() * 40.0;
            times.Add(ms);
            histogram.Add(ms);
        }
        times.Sort();
        // Nearest rank, counted from one: 50 percent of 5000 is rank 2500, which is index 2499.
        double exact = times[(int)Math.Ceiling(aPercent / 100.0 * times.Count) - 1];

        // The histogram may answer up to one bucket above the exact time, but never below it.
        Assert.InRange(histogram.Percentile(aPercent)!.Value, exact, exact + FrameTimeHistogram.BucketMilliseconds);
    }

    [Fact]
    public void A_long_run_holds_constant_memory_and_a_frame_past_the_range_reports_its_own_length()
    {
        var costs = new FrameCosts();
        costs.Add(1.0);
        // Compiled before the count starts: the runtime's own work on a loop this long (re-compiling it on
        // the fly) counts on this thread too, and now and then it allocated.
        AddMany(costs, 10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        AddMany(costs, 1_000_000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Goes to Whole alone, so Work's percentiles are unaffected. One outlier among a million
        // frames leaves the median at 3.3.
        costs.Whole.Add(750.0);
        Assert.Equal(3.3, costs.Whole.Percentile(50)!.Value, 6);
        Assert.Equal(0.5, costs.Work.Percentile(99)!.Value, 6);
        Assert.Equal(750.0, costs.Whole.Percentile(100));
        Assert.Null(new FrameTimeHistogram().Percentile(50));
    }

    /// <summary>
    /// Has the method fully optimised at its first call, so the warm-up covers its compilation.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void AddMany(FrameCosts aCosts, int aCount)
    {
        for (int i = 0; i < aCount; i++)
            aCosts.Add(3.3, 0.5);
    }
}
