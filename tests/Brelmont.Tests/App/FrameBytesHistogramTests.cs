/*
 * Checks the frame-size histogram's median against a sorted list of the same sizes, and that
 * adding frames allocates nothing.
 */
using BrelmontApp.Autoplay;

namespace Brelmont.Tests.App;

public sealed class FrameBytesHistogramTests
{
    [Theory]
    [InlineData(4999)]
    [InlineData(5000)]
    public void The_median_is_the_middle_frame_of_the_sorted_sizes(int aFrames)
    {
        var random = new Random(5);
        var sizes = new List<long>();
        var histogram = new FrameBytesHistogram();
        for (int i = 0; i < aFrames; i++)
        {
            // Mostly quiet frames, a few big ones, like play.
            long bytes = random.Next(3) == 0 ? 0 : 8L * random.Next(1, 4000);
            sizes.Add(bytes);
            histogram.Add(bytes);
        }
        sizes.Sort();

        // An even count takes the upper of the two middle frames: 5000 frames give index 2500,
        // 4999 give 2499.
        Assert.Equal(sizes[aFrames / 2], histogram.Median());
    }

    [Fact]
    public void A_long_run_holds_constant_memory_and_a_median_past_the_range_reports_the_biggest_frame()
    {
        var histogram = new FrameBytesHistogram();
        Assert.Null(histogram.Median());
        // One frame goes in before the measurement, so first-call costs aren't counted.
        histogram.Add(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1_000_000; i++)
            histogram.Add(96);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(96, histogram.Median());

        var big = new FrameBytesHistogram();
        big.Add(700_000);
        big.Add(90_000);
        big.Add(16);
        // The true middle frame is 90,000; past the histogram's range its biggest frame is
        // reported instead.
        Assert.Equal(700_000, big.Median());
    }
}
