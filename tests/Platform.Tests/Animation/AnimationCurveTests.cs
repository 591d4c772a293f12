/*
 * Checks AnimationCurve.Evaluate against values that can be worked out by hand: on the keys,
 * between them, outside them, and on curves with too few keys. Keyframe arguments are time, value,
 * arriving slope and leaving slope. The last test covers key order, which both evaluation and
 * AddKey depend on.
 */
using Platform.Animation;

namespace PlatformTests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 4f)]
    public void Keys_are_hit_exactly(float aTime, float aValue)
    {
        // The arriving and leaving slopes differ on purpose: exactly on a key only its value may
        // count.
        var curve = new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 5f),
            new Keyframe(1f, 10f, -3f, 2f),
            new Keyframe(3f, 4f, 1f, 1f));
        Assert.Equal(aValue, curve.Evaluate(aTime), 5);
    }

    [Fact]
    public void Between_keys_the_tangents_shape_the_segment()
    {
        // Matching slopes of 1 on a line of slope 1 give the line itself.
        var line = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(2f, 2f, 1f, 1f));
        Assert.Equal(0.5f, line.Evaluate(0.5f), 5);
        Assert.Equal(1.5f, line.Evaluate(1.5f), 5);

        // Flat tangents ease: slow near the keys, half-way at the middle.
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        Assert.Equal(0.028f, ease.Evaluate(0.1f), 3);   // 3t² - 2t³

        // A steep leaving slope overshoots the end value.
        var overshoot = new AnimationCurve(new Keyframe(0f, 0f, 0f, 6f), new Keyframe(1f, 1f, 0f, 0f));
        // The cubic gives 0.5 from the end value plus 0.125 * 6 = 0.75 from the leaving slope, so
        // 1.25 at the middle.
        Assert.True(overshoot.Evaluate(0.5f) > 1f, $"got {overshoot.Evaluate(0.5f)}");

        // An infinite tangent makes the segment a step.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 2f));
        Assert.Equal(1f, step.Evaluate(0.99f));
    }

    [Theory]
    [InlineData(CurveWrapMode.Clamp, -1f, 0f)]
    [InlineData(CurveWrapMode.Clamp, 5f, 2f)]
    [InlineData(CurveWrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(CurveWrapMode.Loop, -0.5f, 1.5f)]
    [InlineData(CurveWrapMode.PingPong, 2.5f, 1.5f)]
    [InlineData(CurveWrapMode.PingPong, -0.5f, 0.5f)]
    public void Outside_the_keys_the_wrap_mode_decides(CurveWrapMode aMode, float aTime, float aExpected)
    {
        // On this line value equals time, so each expected value is the wrapped time itself. Time
        // 2.5 loops to 2.5 - 2 = 0.5 and ping-pongs to 4 - 2.5 = 1.5.
        AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 2f, 2f);
        curve.preWrapMode = aMode;
        curve.postWrapMode = aMode;
        Assert.Equal(aExpected, curve.Evaluate(aTime), 4);
    }

    [Fact]
    public void Degenerate_curves_give_plain_values()
    {
        // No keys give 0, and a single key gives its value at any time. Infinite time must end on
        // the last value, not NaN.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(2f, 7f)).Evaluate(-10f));
        Assert.Equal(3f, AnimationCurve.Constant(0f, 1f, 3f).Evaluate(0.4f), 5);
        Assert.Equal(2f, AnimationCurve.Linear(0f, 0f, 2f, 2f).Evaluate(float.PositiveInfinity));
    }

    [Fact]
    public void Keys_filled_out_of_order_are_sorted_and_added_keys_keep_order()
    {
        // As an asset loader would fill it.
        var curve = new AnimationCurve { keys = [new Keyframe(1f, 10f, 10f, 10f), new Keyframe(0f, 0f, 10f, 10f)] };
        Assert.Equal(5f, curve.Evaluate(0.5f), 4);

        int index = curve.AddKey(0.5f, 2f);
        Assert.Equal(1, index);
        Assert.Equal(2f, curve.Evaluate(0.5f), 5);
        Assert.Equal(3, curve.Length);

        // A key at a time already taken replaces the old one, so the length stays 3.
        curve.AddKey(0.5f, 3f);
        Assert.Equal(3, curve.Length);
        Assert.Equal(3f, curve.Evaluate(0.5f), 5);
    }
}
