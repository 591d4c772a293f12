/*
 * Checks that a frame runs its stages in a fixed order with one owner each, and that Runtime.Reset
 * carries on past a failing handler. The Input and Tweens modules serve as the real stage owners:
 * one test steps a frame and watches a tween read input, the others query or provoke Runtime
 * directly. Stages and reset handlers are static state shared between tests, hence the reset in
 * the constructor.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.Tweening;

namespace PlatformTests.Core;

using Input = Platform.Input.Input;

public sealed class FrameStageTests
{
    public FrameStageTests() => Runtime.Reset();

    // Modules used to join the frame when first used, so a tween started before the input source was set
    // ran before input and saw last frame's pointer.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tween_finishing_in_a_frame_sees_that_frames_input_whichever_was_used_first(bool aTweenFirst)
    {
        var host = new HeadlessHost();
        var seen = new List<bool>();
        // The tween needs a target but changes nothing on it. Its 0.001 s is far shorter than a
        // frame, so it completes during the first step.
        var target = new object();
        void StartTween() =>
            Tweens.Float(target, TweenProperty.FirstCustom, static _ => 0f, static (_, _) => { }, 1f, 0.001f)
                .OnComplete(() => seen.Add(Input.GetPointerButtonDown(0)));
        void SetSource() => Input.Source = new InputScript().AtFrame(0).PointerDown(new Vector2(10f, 10f));

        if (aTweenFirst)
        {
            StartTween();
            SetSource();
        }
        else
        {
            SetSource();
            StartTween();
        }
        host.Step();

        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void The_frame_lists_its_stages_in_order_with_what_runs_at_each()
    {
        // Touches both modules first, so the listing holds whether or not a module joins the frame
        // on first use.
        _ = Input.Source;
        _ = Tweens.RunningCount;
        IReadOnlyList<string> frame = Runtime.DescribeFrame();

        // Each line reads as a stage name, a colon and its handler. Cutting at the colon leaves
        // the names, which must match the enum in value order.
        Assert.Equal(Enum.GetNames<FrameStage>(), frame.Select(l => l[..l.IndexOf(':')]));
        Assert.Equal("Input: Input.ReadSource", frame[(int)FrameStage.Input]);
        Assert.Equal("Tweens: TweenRunner.AdvanceFrame", frame[(int)FrameStage.Tweens]);
    }

    [Fact]
    public void A_stage_has_one_owner_and_a_second_is_refused_by_name()
    {
        _ = Input.Source;
        // The handler is a named method because the error message is checked for its name as well
        // as for the present owner's.
        var e = Assert.Throws<InvalidOperationException>(() => Runtime.OnStage(FrameStage.Input, Intruder));
        Assert.Contains("Input.ReadSource", e.Message);
        Assert.Contains("FrameStageTests.Intruder", e.Message);
    }

    [Fact]
    public void A_failing_reset_does_not_stop_the_others_and_is_reported()
    {
        // Serves as the witness: if the other resets still run after the failure, the scale is
        // back at 1.
        Time.TimeScale = 0.5f;
        bool fail = true;
        Runtime.OnReset(() =>
        {
            if (fail)
                throw new InvalidOperationException("stuck");
        });
        try
        {
            var e = Assert.Throws<AggregateException>(Runtime.Reset);
            Assert.Equal("stuck", e.InnerExceptions.Single().Message);
            Assert.Equal(1f, Time.TimeScale);
        }
        finally
        {
            // The handler stays registered after this test, so it must stop throwing or later
            // calls to Runtime.Reset would fail too.
            fail = false;
        }
    }

    private static void Intruder()
    {
    }
}
