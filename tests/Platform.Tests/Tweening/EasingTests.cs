/*
 * Pins each listed easing curve at its start, middle and end, and checks how progress outside 0 to
 * 1 is treated.
 */
using Platform.Tweening;

namespace PlatformTests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// The middle value tells the curves apart: SineIn gives 1 - cos(45°) = 0.292893, and BackIn
    /// dips below zero before it rises.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.SineIn, 0.292893f)]
    [InlineData(Ease.SineOut, 0.707107f)]
    [InlineData(Ease.SineInOut, 0.5f)]
    [InlineData(Ease.QuadIn, 0.25f)]
    [InlineData(Ease.QuadOut, 0.75f)]
    [InlineData(Ease.QuadInOut, 0.5f)]
    [InlineData(Ease.CubicIn, 0.125f)]
    [InlineData(Ease.CubicOut, 0.875f)]
    [InlineData(Ease.CubicInOut, 0.5f)]
    [InlineData(Ease.BackIn, -0.087698f)]
    [InlineData(Ease.BackOut, 1.087698f)]
    [InlineData(Ease.BackInOut, 0.5f)]
    public void Every_easing_starts_at_0_ends_at_1_and_has_its_shape_halfway(Ease aEase, float aHalfway)
    {
        Assert.Equal(0f, Easing.Evaluate(aEase, 0f), 5);
        Assert.Equal(aHalfway, Easing.Evaluate(aEase, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(aEase, 1f), 5);
    }

    [Fact]
    public void Progress_outside_0_to_1_is_held_at_the_ends()
    {
        Assert.Equal(0f, Easing.Evaluate(Ease.BackOut, -3f), 5);
        Assert.Equal(1f, Easing.Evaluate(Ease.BackOut, 7f), 5);
        // NaN counts as the start, so a bad progress value cannot spread into the tweened
        // property.
        Assert.Equal(0f, Easing.Evaluate(Ease.CubicOut, float.NaN), 5);
    }
}
