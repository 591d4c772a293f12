/*
 * Tests tweens by stepping a headless host, where 60 frames make one second, so a 0.5 second tween
 * ends on its 30th frame. A small Box serves as the target: tweens read and write it through
 * delegates, and its counter shows how often a completion ran. A tween is identified by its target
 * and a property number, which decides when a new one replaces an old one. Handles are kept to
 * check whether a tween is still active and that an outdated handle has no effect.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;
using Platform.Tweening;

namespace PlatformTests.Tweening;

public sealed class TweenTests
{
    private const int Custom = TweenProperty.FirstCustom;

    private sealed class Box
    {
        public float Value;
        public Vector3 Position;
        public int Completions;
    }

    /// <summary>
    /// The box arrives as the state argument, so one shared delegate serves all tests without
    /// capturing anything.
    /// </summary>
    private static readonly Action<object?> CountCompletion = static s => ((Box)s!).Completions++;

    private readonly HeadlessHost _host = new();

    public TweenTests()
    {
        Runtime.Reset();
        Log.Reset();
    }

    /// <summary>
    /// Starts a tween from the box's current value to aEnd. Calls with the same box and property
    /// number compete with each other; pass another number to let tweens run side by side.
    /// </summary>
    private static TweenHandle TweenValue(Box aBox, float aEnd, float aDuration, int aProperty = Custom) =>
        Tweens.Float(aBox, aProperty, static b => ((Box)b).Value, static (b, v) => ((Box)b).Value = v, aEnd, aDuration);

    [Fact]
    public void A_tween_follows_its_easing_and_lands_on_the_end_value_at_its_duration()
    {
        var box = new Box { Value = 2f };
        TweenHandle tween = TweenValue(box, 6f, 0.5f).SetEase(Ease.CubicOut).OnComplete(CountCompletion, box);

        _host.Run(15);
        // After 15 of 30 frames CubicOut stands at 0.875, so the value is 2 + 4 * 0.875 = 5.5.
        Assert.Equal(2f + 4f * 0.875f, box.Value, 3);
        Assert.True(tween.IsActive);

        // Frame 29 must not complete yet and frame 30 must. The end value is then compared
        // exactly, as the tween lands on it without rounding error.
        _host.Run(14);
        Assert.Equal(0, box.Completions);
        _host.Run(1);
        Assert.Equal(6f, box.Value);
        Assert.Equal(1, box.Completions);
        Assert.False(tween.IsActive);

        _host.Run(30);
        Assert.Equal(1, box.Completions);
    }

    [Fact]
    public void A_delayed_tween_holds_still_then_starts_from_the_value_it_finds()
    {
        var box = new Box();
        TweenValue(box, 1f, 0.25f).SetDelay(0.25f).OnComplete(CountCompletion, box);

        _host.Run(10);
        Assert.Equal(0f, box.Value);
        box.Value = 0.5f; // someone moves it during the delay
        // These 5 frames complete the 15 of the delay. The start value is read only now, so the
        // tween runs from 0.5 and not from the 0 it had when created.
        _host.Run(5);
        Assert.Equal(0.5f, box.Value, 3);

        _host.Run(8);
        Assert.InRange(box.Value, 0.5f, 1f);
        Assert.Equal(0, box.Completions);
        // The 8 frames before and these 7 make up the 15 of the tween itself.
        _host.Run(7);
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, box.Completions);
    }

    [Fact]
    public void A_killed_tween_leaves_its_value_where_it_was_and_never_completes()
    {
        var box = new Box();
        TweenHandle tween = TweenValue(box, 10f, 1f).OnComplete(CountCompletion, box);
        _host.Run(30);
        float midway = box.Value;
        Assert.InRange(midway, 4f, 6f);

        tween.Kill();
        // The tween would have ended after 30 more frames; 90 leave ample time for a late write or
        // completion to show.
        _host.Run(90);

        Assert.Equal(midway, box.Value);
        Assert.Equal(0, box.Completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_new_tween_on_the_same_property_kills_the_running_one_and_others_run_on()
    {
        var box = new Box();
        TweenHandle first = TweenValue(box, 10f, 1f).OnComplete(CountCompletion, box);
        TweenHandle position = Tweens.Vector3(box, Custom + 1,
            static b => ((Box)b).Position, static (b, v) => ((Box)b).Position = v, Vector3.One, 2f);
        _host.Run(30);

        TweenHandle second = TweenValue(box, -1f, 0.5f);
        // The replacement takes effect as soon as the second tween is created, before any step.
        Assert.False(first.IsActive);
        Assert.True(position.IsActive);
        _host.Run(31);

        Assert.Equal(-1f, box.Value);
        // The position tween has run 61 of its 120 frames, so it is near the middle and was not
        // disturbed.
        Assert.InRange(box.Position.X, 0.4f, 0.6f);
        Assert.True(position.IsActive);
        // The replaced tween never reports completion, and the second one has no callback.
        Assert.Equal(0, box.Completions);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reused_its_slot()
    {
        var box = new Box();
        TweenHandle old = TweenValue(box, 1f, 0.1f);
        // A 0.1 second tween needs 6 frames, so after 10 its slot is free for the next tween.
        _host.Run(10);
        Assert.False(old.IsActive);

        var other = new Box();
        TweenHandle fresh = TweenValue(other, 1f, 0.5f);
        old.Kill();
        // If either call reached the new tween, it would stop at its start or wait 5 seconds, and
        // could not be at 1 after 31 frames.
        old.SetDelay(5f);
        _host.Run(31);

        Assert.False(fresh.IsActive);
        Assert.Equal(1f, other.Value);
    }

    [Fact]
    public void A_completion_may_chain_a_new_tween_on_the_same_property()
    {
        var box = new Box();
        TweenValue(box, 1f, 0.1f).OnComplete(static s =>
        {
            var b = (Box)s!;
            b.Completions++;
            TweenValue(b, 0f, 0.1f).OnComplete(CountCompletion, b);
        }, box);

        _host.Run(6);
        // The chained tween is created during frame 6 but does not move the value until the next
        // frame. It must also survive the clean-up of the tween whose completion created it.
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, box.Completions);
        _host.Run(6);
        Assert.Equal(0f, box.Value);
        Assert.Equal(2, box.Completions);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_quietly()
    {
        var obj = new SceneObject("Moving");
        Vector3 start = obj.Transform.LocalPosition;
        TweenHandle tween = obj.Transform.TweenLocalPosition(new Vector3(5f, 0f, 0f), 1f);
        // The object is destroyed before the first step, so the tween must notice this by itself
        // and end without writing or logging an error.
        obj.Destroy();
        _host.Run(2);

        Assert.False(tween.IsActive);
        Assert.Equal(0, Log.ErrorCount);
        Assert.Equal(start, obj.Transform.LocalPosition);
    }

    [Fact]
    public void A_zero_length_tween_jumps_to_its_end_on_the_next_frame()
    {
        var box = new Box();
        TweenValue(box, 3f, 0f).OnComplete(CountCompletion, box);
        // Even with no duration, creating the tween changes nothing; value and completion both
        // come with the next step.
        Assert.Equal(0f, box.Value);
        _host.Step();
        Assert.Equal(3f, box.Value);
        Assert.Equal(1, box.Completions);
    }
}
