/*
 * Checks when and in what order delayed calls fire, and what happens when they are killed, throw,
 * or are scheduled by one another. The headless host advances frames of a fixed length, an
 * EngineDriver in the scene turns each frame into ZorEngine.Execute, and that pass walks the
 * pending calls. The runtime, log and engine are static, so the constructor resets them before it
 * adds the driver. Tests mostly record firings in _fired and compare the whole list, so order and
 * repeats both count.
 */
using Velkor.Core;
using Velkor.Tests.Core.Fixtures;
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;

namespace Velkor.Tests.Core;

public sealed class DelayedCallTests
{
    // A binary fraction, so the frames add up to exactly 0.25 s.
    private const float FrameDelta = 1f / 64f;

    private readonly HeadlessHost _host = new(FrameDelta);
    private readonly List<string> _fired = new();

    public DelayedCallTests()
    {
        Runtime.Reset();
        Log.Reset();
        ZorEngine.Clear();
        new SceneObject("Game").Add<EngineDriver>();
    }

    [Fact]
    public void A_quarter_second_call_fires_in_the_frame_that_reaches_a_quarter_second()
    {
        long firedAt = -1;
        ZorDelayed.Call(0.25f, () => firedAt = Time.FrameCount);

        // 15 frames make 0.234375 s, just short of the delay; the next one brings the total to
        // exactly 0.25 s.
        _host.Run(15);
        bool early = firedAt >= 0;
        _host.Run(1);

        Assert.False(early);
        Assert.Equal(15, firedAt); // the 16th frame, counted from 0
        _host.Run(10);
        Assert.Equal(0, ZorDelayed.Scenario.Count);
    }

    [Fact]
    public void The_scenario_joins_the_engine_on_first_use_below_every_other_scenario()
    {
        var journal = new List<string>();
        // The game system is in the engine before the first delayed call creates its scenario, and
        // the journal shows it also executes first within the frame.
        ZorEngine.Add(new RecordingSystem("game", journal));
        ZorDelayed.Call(0f, () => journal.Add("delayed"));

        _host.Step();

        Assert.Same(ZorDelayed.Scenario, ZorEngine.Get<ZorDelayedCallScenario>());
        Assert.Equal(new[] { "game.AddedToEngine", "game.Execute", "delayed" }, journal);
    }

    [Fact]
    public void A_call_scheduled_by_a_firing_action_waits_for_the_next_frame_even_with_no_delay()
    {
        ZorDelayed.Call(0f, () =>
        {
            _fired.Add("outer " + Time.FrameCount);
            // The inner call is added while the walk is under way and isn't part of it, so a zero
            // delay still costs one frame. Without that rule, an action that reschedules itself
            // with no delay could keep a frame from ending.
            ZorDelayed.Call(0f, () => _fired.Add("inner " + Time.FrameCount));
        });

        _host.Run(3);

        Assert.Equal(new[] { "outer 0", "inner 1" }, _fired);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_fire_latest_scheduled_first()
    {
        ZorDelayed.Call(0.05f, () => _fired.Add("first"));
        ZorDelayed.Call(0.06f, () => _fired.Add("second"));
        ZorDelayed.Call(0.05f, () => _fired.Add("third"));

        // Three frames reach 0.046875 s and four reach 0.0625 s, so both 0.05 and 0.06 come due in
        // the fourth. The order then follows scheduling, newest first, and not the length of the
        // delay.
        _host.Run(4);

        Assert.Equal(new[] { "third", "second", "first" }, _fired);
    }

    [Fact]
    public void Arguments_are_those_given_when_scheduling()
    {
        string text = "before";
        ZorDelayed.Call(0f, (string aText) => _fired.Add(aText), text);
        ZorDelayed.Call(0f, (int a, int b) => _fired.Add($"{a + b}"), 1, 2);
        ZorDelayed.Call(0f, (int a, int b, int c) => _fired.Add($"{a + b + c}"), 1, 2, 3);
        ZorDelayed.Call(0f, (int a, int b, int c, string d) => _fired.Add($"{a + b + c}{d}"), 1, 2, 3, "!");
        // The string was passed by value as an argument, so changing the variable now has no
        // effect; a lambda that captured it would have recorded "after".
        text = "after";

        _host.Step();

        Assert.Equal(new[] { "6!", "6", "3", "before" }, _fired);
    }

    [Fact]
    public void A_call_killed_outside_the_walk_never_fires_and_killing_again_does_nothing()
    {
        DelayedCall call = ZorDelayed.Call(0.1f, () => _fired.Add("killed"));
        DelayedCall done = ZorDelayed.Call(0f, () => _fired.Add("done"));
        _host.Step();

        // One call is still pending and is killed twice, the other has already fired. The 20
        // frames that follow run well past 0.1 s, so a call that survived would show up.
        call.Kill();
        call.Kill();
        done.Kill();
        _host.Run(20);

        Assert.Equal(new[] { "done" }, _fired);
    }

    [Theory]
    [InlineData(0f, new[] { "killer", "victim" })] // due, and its turn comes later in the same walk
    [InlineData(0.1f, new[] { "killer" })]         // not yet due: the removal after the walk wins
    public void A_call_killed_during_the_walk_goes_after_the_walk(float aVictimDelay, string[] aExpected)
    {
        DelayedCall victim = ZorDelayed.Call(aVictimDelay, () => _fired.Add("victim"));
        // Scheduled after the victim, so the walk reaches the killer first. Kill takes effect only
        // once the walk ends: a victim already due still fires in this walk, one with 0.1 s to
        // wait is gone before its time comes.
        ZorDelayed.Call(0f, () =>
        {
            _fired.Add("killer");
            victim.Kill();
        });

        _host.Run(20);

        Assert.Equal(aExpected, _fired);
        Assert.Equal(0, ZorDelayed.Scenario.Count);
    }

    [Fact]
    public void A_paused_game_holds_its_delayed_calls()
    {
        ZorDelayed.Call(0.05f, () => _fired.Add("fired"));
        Time.TimeScale = 0f;
        // At normal speed 30 frames would be about 0.47 s, far beyond the delay. Once time runs
        // again the call still needs its full 0.05 s, which four frames cover.
        _host.Run(30);
        bool firedWhilePaused = _fired.Count > 0;

        Time.TimeScale = 1f;
        _host.Run(4);

        Assert.False(firedWhilePaused);
        Assert.Equal(new[] { "fired" }, _fired);
    }

    [Fact]
    public void An_action_that_throws_is_logged_once_and_the_others_still_fire()
    {
        ZorDelayed.Call(0f, () => _fired.Add("after"));
        // Sits between the other two in the walk, so "after" proves that the walk goes on past the
        // exception. A count of 1 after several frames shows that the throwing call is dropped and
        // not tried again.
        ZorDelayed.Call(0f, () => throw new InvalidOperationException("boom"));
        ZorDelayed.Call(0f, () => _fired.Add("before"));

        _host.Run(3);
        ZorDelayed.Call(0f, () => _fired.Add("next frame"));
        _host.Step();

        Assert.Equal(new[] { "before", "after", "next frame" }, _fired);
        Assert.Equal(1, Log.ExceptionCount);
    }

    [Fact]
    public void Clearing_the_engine_brings_a_fresh_delayed_scenario()
    {
        ZorDelayedCallScenario first = ZorDelayed.Scenario;
        // Belongs to the scenario that Clear is about to discard, so it is lost with it; the next
        // Call creates a new scenario.
        ZorDelayed.Call(0f, () => _fired.Add("lost"));

        ZorEngine.Clear();
        ZorDelayed.Call(0f, () => _fired.Add("kept"));
        _host.Step();

        Assert.NotSame(first, ZorDelayed.Scenario);
        Assert.Equal(new[] { "kept" }, _fired);
    }
}
