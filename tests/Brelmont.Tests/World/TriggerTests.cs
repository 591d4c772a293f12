/*
 * Drives TriggerBehaviour by calling its touch handlers and CallAction directly, then runs the
 * headless host so that the links in its list get their frames. MakeTrigger builds an active
 * trigger with one link and AddLink appends more; each link points at an InteractiveBehaviour that
 * shares its object with a Recorder, and the tests assert on what that Recorder has stored. Links
 * act on later frames, so a test has to fire, run the host and only then read the calls. Counts
 * are cumulative within a test, as nothing clears a Recorder.
 */
using Brelmont.Combat;
using Brelmont.World;
using System.Numerics;
using Brelmont.Tests.Shell;
using Velkor.Core;
using Platform.Core;
using Platform.Physics;
using Platform.Scene;

namespace Brelmont.Tests.Route;

/// <summary>Triggers: touch modes, the delays along a list, once-only triggers, tags, switching and the start of play.</summary>
public sealed class TriggerTests : IDisposable
{
    private readonly GameFixture _services = new(aLoadMain: false);
    private readonly SceneObject _stage = new("Stage");

    public void Dispose() => _services.Dispose();

    [Theory]
    [InlineData(TriggerTouchMode.BeganTouch, 1, 0)]
    [InlineData(TriggerTouchMode.EndTouch, 0, 1)]
    [InlineData(TriggerTouchMode.BeganAndEndTouch, 1, 1)]
    public void A_trigger_fires_its_list_on_entering_on_leaving_or_on_both(TriggerTouchMode aMode, int aOnEnter, int aOnLeave)
    {
        (TriggerBehaviour trigger, Recorder target) = MakeTrigger(0f);
        trigger.touchMode = aMode;
        Collider hero = MakeCollider("Player");

        trigger.OnTriggerEnter(hero);
        // Even a link with no delay waits a frame, so the count is read only after the host has
        // run.
        _services.Host.Run(2);
        Assert.Equal(aOnEnter, target.Calls.Count);
        trigger.OnTriggerExit(hero);
        _services.Host.Run(2);
        // The total covers both events: a mode that fires on both goes from 1 to 2, one that fires
        // on leaving goes from 0 to 1.
        Assert.Equal(aOnEnter + aOnLeave, target.Calls.Count);
        // Whoever entered is the caller, on leaving too.
        Assert.All(target.Calls, c => Assert.Same(hero.SceneObject, c.Caller));
    }

    [Fact]
    public void Links_wait_their_delays_one_after_another_and_a_zero_delay_still_waits_a_frame()
    {
        (TriggerBehaviour trigger, Recorder first) = MakeTrigger(0.5f);
        Recorder second = AddLink(trigger, 0f);
        Recorder third = AddLink(trigger, 1f);
        // Read after the links are added, because AddLink steps the host and would otherwise use
        // up part of the measured time.
        double start = Time.GameTime;

        trigger.CallAction(null, "", "");
        Assert.True(_services.Host.RunUntil(() => third.Calls.Count > 0, 200));

        double a = first.Calls[0].Time - start, b = second.Calls[0].Time - start, c = third.Calls[0].Time - start;
        // Delays add up along the list: with 0.5, 0 and 1 the calls fall at about 0.5 s, one frame
        // later at about 0.517 s, and about a second after that. The upper bounds leave 1.5 and 3
        // frames of 1/60 s for rounding up to whole frames.
        Assert.InRange(a, 0.5, 0.5 + 1.5 / 60);
        Assert.Equal(a + 1.0 / 60, b, 3);
        Assert.InRange(c, 1.5, 1.5 + 3.0 / 60);
        Assert.All(trigger.list, item => Assert.True(item.isCalled && item.Caller is null));
    }

    [Fact]
    public void A_once_only_trigger_entered_twice_fires_once_and_enabling_it_again_lets_it_fire()
    {
        (TriggerBehaviour trigger, Recorder target) = MakeTrigger(0f);
        trigger.isOnce = true;
        Collider hero = MakeCollider("Player");
        int changes = 0;
        trigger.EventActivityChanged += _ => changes++;

        // The first pass fires and switches the trigger off; the second finds it inactive and adds
        // no call.
        for (int i = 0; i < 2; i++)
        {
            trigger.OnTriggerEnter(hero);
            trigger.OnTriggerExit(hero);
            _services.Host.Run(2);
        }
        Assert.Single(target.Calls);
        Assert.False(trigger.isActive);
        // A direct call is refused as well while the trigger is off, and the return value says so.
        Assert.False(trigger.CallAction(hero.SceneObject, "", ""));

        trigger.SetActivity(true);
        trigger.SetActivity(true);
        // The handler was attached before the trigger switched itself off, so the total spans that
        // switch and both SetActivity calls. Just one of the three raised the event.
        Assert.Equal(1, changes);
        // The leaving went unheard while it was off, so the hero still counts as inside until he leaves again.
        trigger.OnTriggerEnter(hero);
        _services.Host.Run(2);
        Assert.Single(target.Calls);
        // Leaving while the trigger is active ends the old touch, so the entry that follows is a
        // new one and brings the total to 2.
        trigger.OnTriggerExit(hero);
        trigger.OnTriggerEnter(hero);
        _services.Host.Run(2);
        Assert.Equal(2, target.Calls.Count);
    }

    [Fact]
    public void Colliders_without_an_accepted_tag_are_ignored_and_one_object_is_tracked_at_a_time()
    {
        (TriggerBehaviour trigger, Recorder target) = MakeTrigger(0f);
        Collider enemy = MakeCollider("Enemy");
        Collider hero = MakeCollider("Player");
        Collider other = MakeCollider("Player");

        trigger.OnTriggerEnter(enemy);
        Assert.False(trigger.IsTouching);
        trigger.OnTriggerEnter(hero);
        // The hero is already inside, so a second accepted collider neither replaces him as
        // currentObject nor fires the list.
        trigger.OnTriggerEnter(other);
        Assert.Same(hero.SceneObject, trigger.currentObject);
        trigger.OnTriggerExit(enemy);
        Assert.True(trigger.IsTouching);
        _services.Host.Run(2);
        Assert.Single(target.Calls);

        // With the tag check off, the enemy's exit, ignored a moment ago, ends the touch even
        // though the hero was the tracked object. The enemy can then enter and fire the second
        // call.
        trigger.isCheckForTag = false;
        trigger.OnTriggerExit(enemy);
        Assert.True(trigger.IsEndTouch);
        trigger.OnTriggerEnter(enemy);
        _services.Host.Run(2);
        Assert.Equal(2, target.Calls.Count);
    }

    [Fact]
    public void Links_switch_their_targets_on_and_off_and_a_missing_target_is_reported_and_skipped()
    {
        (TriggerBehaviour trigger, Recorder target) = MakeTrigger(0f);
        InteractiveBehaviour door = target.Get<InteractiveBehaviour>()!;
        // Replaces the link from MakeTrigger. In order: switch the door off, meet an empty target,
        // call the door while it is off, switch it on, call it again.
        trigger.list = [
            new ActionItem { target = door, mode = ActionMode.Disable },
            new ActionItem { target = null, mode = ActionMode.Call },
            new ActionItem { target = door, mode = ActionMode.Call },
            new ActionItem { target = door, mode = ActionMode.Enable },
            new ActionItem { target = door, mode = ActionMode.Call, port = "Open", arguments = "fast" },
        ];

        trigger.CallAction(null, "", "");
        // Five links at a frame each need at least five frames; eight leave some room.
        _services.Host.Run(8);

        Assert.True(door.isActive);
        // A single recorded call, carrying the last link's port and arguments, shows that the call
        // made while the door was off never reached the Recorder.
        Recorder.Call call = Assert.Single(target.Calls);
        Assert.Equal(("Open", "fast"), (call.Port, call.Arguments));
        Assert.Contains(_services.Messages(LogSeverity.Warning), m => m.Contains("Can't find target for `Trigger`.", StringComparison.Ordinal));
    }

    [Fact]
    public void Starting_play_fires_each_initial_trigger_once_with_no_caller()
    {
        (TriggerBehaviour initial, Recorder started) = MakeTrigger(0f);
        initial.isInitial = true;
        (TriggerBehaviour _, Recorder untouched) = MakeTrigger(0f);
        var hero = new SceneObject("Hero", _stage.Transform);
        hero.Add<ZorEntity>();
        PlayerAim aim = hero.Add<PlayerAim>();
        hero.Add<PlayerInput>().Move = Vector3.One;
        hero.Add<CharacterMovement>();
        // Registers what hangs under the stage, so the triggers and the hero with all his
        // components must be in place before this call and before the system is added.
        ZorEngine.AddEntitiesFromHierarchy(_stage.Transform);

        var system = new PlayerInputSystem();
        ZorEngine.Add(system);
        _services.Host.Run(2);
        Assert.Equal(1f, aim.aimWeight);
        Recorder.Call call = Assert.Single(started.Calls);
        Assert.Null(call.Caller);
        Assert.Empty(untouched.Calls);

        ZorEngine.Reset();
        // Move began as Vector3.One, so zero here means it was actively cleared, not just left at
        // its default.
        Assert.Equal(Vector3.Zero, hero.Get<PlayerInput>()!.Move);
    }

    private (TriggerBehaviour, Recorder) MakeTrigger(float aDelay)
    {
        var o = new SceneObject("Trigger", _stage.Transform);
        o.Add<ZorEntity>();
        TriggerBehaviour trigger = o.Add<TriggerBehaviour>();
        trigger.isActive = true;
        Recorder target = AddLink(trigger, aDelay);
        _services.Host.Step();
        return (trigger, target);
    }

    /// <summary>
    /// Appends to the end of the list, so the order of AddLink calls is the order in which the
    /// links run.
    /// </summary>
    private Recorder AddLink(TriggerBehaviour aTrigger, float aDelay)
    {
        var o = new SceneObject("Target", _stage.Transform);
        Recorder recorder = o.Add<Recorder>();
        InteractiveBehaviour behaviour = o.Add<InteractiveBehaviour>();
        behaviour.isActive = true;
        aTrigger.list = [.. aTrigger.list, new ActionItem { target = behaviour, delay = aDelay, port = "", arguments = "" }];
        _services.Host.Step();
        return recorder;
    }

    private Collider MakeCollider(string aTag)
    {
        var o = new SceneObject(aTag, _stage.Transform) { Tag = aTag };
        return o.Add<BoxCollider>();
    }

    /// <summary>
    /// Sits beside the InteractiveBehaviour a link targets and stores each call that gets through,
    /// with the game time at which it arrived so that delays can be measured.
    /// </summary>
    private sealed class Recorder : Component, IActionReciever
    {
        public readonly record struct Call(SceneObject? Caller, string Port, string Arguments, double Time);

        public readonly List<Call> Calls = new();

        public bool CallAction(SceneObject? aCaller, string aPort, string aArguments)
        {
            Calls.Add(new Call(aCaller, aPort, aArguments, Platform.Core.Time.GameTime));
            return true;
        }
    }
}
