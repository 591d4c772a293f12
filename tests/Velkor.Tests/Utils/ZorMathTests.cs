/*
 * Checks the numeric helpers of ZorMath and the layer mask tests of ZorLayerMask. The numeric
 * cases settle what happens at and beyond the bounds: which ends are excluded, what is clamped and
 * what extrapolates. The layer test needs a runtime reset first, because layer names are static.
 */
using System.Numerics;
using Velkor.Utils;
using Platform.Core;
using Platform.Scene;

namespace Velkor.Tests.Utils;

public sealed class ZorMathTests
{
    [Theory]
    [InlineData(1f, 1f, 2f, false)]
    [InlineData(2f, 1f, 2f, false)]
    [InlineData(1.5f, 1f, 2f, true)]
    [InlineData(0.5f, 1f, 2f, false)]
    public void InRange_excludes_both_bounds(float aValue, float aLower, float aUpper, bool aExpected) =>
        Assert.Equal(aExpected, ZorMath.InRange(aValue, aLower, aUpper));

    /// <summary>
    /// 5 is halfway through 0..10 and gives 100 + 0.5 * 100 = 150. 15 lies half a range beyond the
    /// end and gives 250.
    /// </summary>
    [Theory]
    [InlineData(5f, 150f)]
    [InlineData(15f, 250f)]
    [InlineData(-5f, 50f)]
    public void Remap_maps_linearly_and_extrapolates_outside_the_first_range(float aValue, float aExpected) =>
        Assert.Equal(aExpected, ZorMath.Remap(aValue, 0f, 10f, 100f, 200f), 4);

    [Fact]
    public void Only_the_clamping_helpers_clamp()
    {
        // Factor 2 goes past the end: 10 + 2 * 2 = 14. The inverse doesn't clamp either: (13 - 10)
        // / (12 - 10) = 1.5.
        Assert.Equal(14f, ZorMath.Lerp(10f, 12f, 2f));
        Assert.Equal(12f, ZorMath.LerpClamped(10f, 12f, 2f));
        Assert.Equal(10f, ZorMath.LerpClamped(10f, 12f, -1f));
        Assert.Equal(1.5f, ZorMath.LerpInv(10f, 12f, 13f));
        Assert.Equal(new Vector2(2f, 6f), ZorMath.Lerp(new Vector2(0f, 4f), new Vector2(4f, 8f), 0.5f));
        // One limit serves both signs, so -7 is held at -3.
        Assert.Equal(-3f, ZorMath.Limit(-7f, 3f));
        Assert.Equal(5f, ZorMath.TrimToRange(9f, 1f, 5f));
        Assert.Equal(5f, ZorMath.TrimToRange(3f, 5f, 1f)); // reversed bounds don't throw
    }

    [Theory]
    [InlineData(5f, 4f, 6f, 6f)]   // a tie goes to the second
    [InlineData(5f, 4.5f, 6f, 4.5f)]
    [InlineData(5f, 7f, 5.5f, 5.5f)]
    public void Closest_prefers_the_second_when_it_is_at_least_as_close(float aValue, float aOut1, float aOut2, float aExpected) =>
        Assert.Equal(aExpected, ZorMath.Closest(aValue, aOut1, aOut2));

    [Fact]
    public void Equal_allows_the_difference_on_every_component()
    {
        Assert.True(ZorMath.Equal(1f, 1.000005f));
        Assert.False(ZorMath.Equal(1f, 1.001f));
        // The tolerance applies to each component by itself: x and z are both off by 0.05, within
        // 0.1. In the next case y alone is off by 0.2, which is enough to fail.
        Assert.True(ZorMath.Equal(new Vector3(1f, 2f, 3f), new Vector3(1.05f, 2f, 2.95f), 0.1f));
        Assert.False(ZorMath.Equal(new Vector2(1f, 2f), new Vector2(1f, 2.2f), 0.1f));
    }

    [Fact]
    public void Layer_masks_test_the_object_layer_bit_and_name_the_named_layers_in_order()
    {
        Runtime.Reset();
        Layers.SetName(8, "Enemy");
        Layers.SetName(31, "Last");
        var enemy = SceneObject.CreateDetached("skeleton");
        // Layer 31 is the sign bit of an int, so its mask is negative. A membership test written
        // as "greater than zero" would miss it.
        enemy.Layer = 31;

        Assert.True(ZorLayerMask.IsInLayerMask(enemy, 1 << 31));
        Assert.False(ZorLayerMask.IsInLayerMask(enemy, ~(1 << 31)));
        // -1 sets all 32 bits, yet only layers with a name are listed, in rising order. Layer 9 in
        // the next mask has no name and is left out.
        Assert.Equal(new[] { "Default", "Enemy", "Last" }, ZorLayerMask.MaskToNames(-1));
        Assert.Equal(new[] { "Enemy" }, ZorLayerMask.MaskToNames((1 << 8) | (1 << 9)));
    }
}
