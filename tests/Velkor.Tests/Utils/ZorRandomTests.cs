/*
 * Checks the random helpers at two levels: RangeAt gets the fraction passed in, so its rounding
 * can be tested exactly, while the Range overloads draw from the shared Rand state and are tested
 * by distribution, bounds and replay. xUnit builds a new instance for each case, so the
 * constructor reseeds before every one. The GUID test checks format only.
 */
using Velkor.Utils;
using Platform.Core;

namespace Velkor.Tests.Utils;

public sealed class ZorRandomTests
{
    public ZorRandomTests()
    {
        Runtime.Reset();
        Rand.Seed(7);
    }

    [Theory]
    [InlineData(0f, 0, 3, 0)]
    [InlineData(1f, 0, 3, 3)]
    [InlineData(0.5f, 0, 3, 2)]          // 1.5 goes to the even neighbour
    [InlineData(0.5f, 0, 1, 0)]          // 0.5 as well
    [InlineData(0.5f, 0, 5, 2)]          // 2.5 as well
    [InlineData(0.25f, -2, 2, -1)]
    [InlineData(0.6f, 5, 5, 5)]
    [InlineData(1f, int.MinValue, int.MaxValue, int.MaxValue)]
    [InlineData(0f, int.MinValue, int.MaxValue, int.MinValue)]
    public void The_integer_draw_rounds_the_scaled_value_half_to_even(float aValue, int aLower, int aUpper, int aExpected) =>
        Assert.Equal(aExpected, ZorRandom.RangeAt(aValue, aLower, aUpper));

    [Fact]
    public void Both_integer_bounds_occur_with_about_half_the_weight_of_an_inner_value()
    {
        var counts = new int[4];
        for (int i = 0; i < 30000; i++)
            counts[ZorRandom.Range(0, 3)]++;

        // Expected shares: 1/6, 1/3, 1/3, 1/6.
        Assert.Equal(30000, counts[0] + counts[1] + counts[2] + counts[3]);
        // An end value gets only a half-wide rounding interval: 0 to 0.5 out of 3 is 1/6, or about
        // 5000 draws. Four equally likely values would give about 7500 each and fail all four
        // ranges.
        Assert.InRange(counts[0], 4500, 5500);
        Assert.InRange(counts[1], 9500, 10500);
        Assert.InRange(counts[2], 9500, 10500);
        Assert.InRange(counts[3], 4500, 5500);
    }

    [Fact]
    public void Float_draws_stay_within_their_bounds_and_follow_the_seed()
    {
        var first = new float[50];
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = ZorRandom.Range(-2f, 3f);
            Assert.InRange(first[i], -2f, 3f);
            Assert.InRange(ZorRandom.Range(new System.Numerics.Vector2(10f, 11f)), 10f, 11f);
        }

        // Reseeding with the constructor's value restarts the sequence, so the replay must repeat
        // the same calls in the same order.
        Rand.Seed(7);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i], ZorRandom.Range(-2f, 3f));
            // The result is discarded, but the call must stay: it keeps the replay in step with
            // the first loop, which made this draw between float draws.
            ZorRandom.Range(new System.Numerics.Vector2(10f, 11f));
        }
    }

    [Fact]
    public void Guids_have_their_documented_forms()
    {
        Assert.Matches(@"^\d+-\d{1,7}-\d{1,7}$", ZorRandom.GetGuid());
        Assert.True(Guid.TryParse(ZorRandom.GetGuidDefault(), out _));
    }
}
