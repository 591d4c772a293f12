/*
 * Records the callbacks of small components in a shared list to pin down when the scene creates,
 * starts, updates, disables and destroys them. Probe logs each callback, while Destroyer and
 * Thrower disturb a frame from inside an update. Tests build objects, drive frames through
 * HeadlessHost and compare the list, often clearing it first to drop the set-up calls. Further
 * tests cover physics timing, the time scale and lookups.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;

namespace PlatformTests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Static so that probes, which Add creates without any link to the test, can reach it. It is
    /// emptied for each test in the constructor; xUnit runs the tests of one class one after
    /// another.
    /// </summary>
    private static readonly List<string> Calls = new();

    private sealed class Probe : Component, IFrameUpdate, ILateFrameUpdate, IPhysicsUpdate
    {
        /// <summary>
        /// Can only be set once Add has returned, by which time create and enable on an active
        /// object have already been logged as "p".
        /// </summary>
        public string Label = "p";
        protected internal override void OnCreate() => Calls.Add($"{Label}.create");
        protected internal override void OnEnable() => Calls.Add($"{Label}.enable");
        protected internal override void OnStart() => Calls.Add($"{Label}.start");
        protected internal override void OnDisable() => Calls.Add($"{Label}.disable");
        protected internal override void OnDestroy() => Calls.Add($"{Label}.destroy");
        public void OnFrame() => Calls.Add($"{Label}.frame");
        public void OnLateFrame() => Calls.Add($"{Label}.late");
        public void OnPhysicsStep() => Calls.Add($"{Label}.physics");
    }

    private sealed class Destroyer : Component, IFrameUpdate
    {
        public SceneObject? Victim;
        public void OnFrame() => Victim?.Destroy();
    }

    private sealed class Thrower : Component, IFrameUpdate
    {
        public void OnFrame() => throw new InvalidOperationException("boom");
    }

    public LifecycleTests()
    {
        Runtime.Reset();
        Log.Reset();
        Calls.Clear();
    }

    [Fact]
    public void A_component_is_created_and_enabled_at_once_and_started_before_its_first_frame()
    {
        // A frame of 0.02 s equals one physics step, so exactly one p.physics is expected in the
        // sequence.
        var host = new HeadlessHost(0.02f);
        new SceneObject("a").Add<Probe>();
        Assert.Equal(new[] { "p.create", "p.enable" }, Calls);

        host.Step();
        Assert.Equal(new[] { "p.create", "p.enable", "p.start", "p.physics", "p.frame", "p.late" }, Calls);
    }

    [Fact]
    public void An_inactive_object_defers_creation_until_first_activated()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        child.Add<Probe>();
        // The child itself was never switched off; its inactive parent is enough to hold back even
        // OnCreate.
        Assert.Empty(Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "p.create", "p.enable" }, Calls);

        parent.SetActive(false);
        Assert.Equal("p.disable", Calls[^1]);
        // ActiveSelf is the object's own flag and stays true under an inactive parent;
        // ActiveInHierarchy also takes the ancestors into account.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_subtree()
    {
        var host = new HeadlessHost();
        var victim = new SceneObject("victim");
        var child = new SceneObject("child", victim.Transform);
        child.Add<Probe>().Label = "c";
        new SceneObject("killer").Add<Destroyer>().Victim = victim;
        Calls.Clear();

        host.Step();
        // The child still ran its frame: the destroy request came from an earlier update in the same frame.
        Assert.Contains("c.frame", Calls);
        // The last two entries show that the child goes down with its parent, disabled before it
        // is destroyed and after the frame's other callbacks.
        Assert.Equal(new[] { "c.disable", "c.destroy" }, Calls.GetRange(Calls.Count - 2, 2));
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(World.Find("victim"));
    }

    [Fact]
    public void A_destroyed_component_is_invisible_to_lookups_at_once()
    {
        var o = new SceneObject("o");
        var probe = o.Add<Probe>();
        // No frame is stepped here: the lookups must skip a component from the moment it is
        // marked, not from its actual removal.
        World.Destroy(probe);
        Assert.Null(o.Get<Probe>());
        Assert.False(o.Has<Probe>());
    }

    [Fact]
    public void Disabling_a_component_stops_its_frames_but_not_the_others()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("o");
        var a = o.Add<Probe>();
        a.Label = "a";
        o.Add<Probe>().Label = "b";
        host.Step();
        a.Enabled = false;
        // Drops the first frame's calls, in which "a" still took part, so only what runs after
        // disabling is judged.
        Calls.Clear();
        host.Step();
        Assert.DoesNotContain("a.frame", Calls);
        Assert.Contains("b.frame", Calls);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_frame_goes_on()
    {
        var host = new HeadlessHost();
        new SceneObject("bad").Add<Thrower>();
        new SceneObject("good").Add<Probe>();
        host.Step();
        Assert.Contains("p.frame", Calls);
        // Thrower fails once per frame and one frame was run, so exactly one exception is counted.
        Assert.Equal(1, Log.ExceptionCount);
    }

    /// <summary>
    /// The step count follows elapsed time, not frames: 60 frames of 1/60 s and 30 of 1/30 s both
    /// make 1 s and 50 steps, and 100 frames of 0.02 s make 2 s and 100 steps. The counts are
    /// exact, so rounding may not lose or add a step.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(0.02f, 100, 100)]
    public void Physics_steps_follow_game_time_at_fifty_per_second(float aFrameDelta, int aFrames, int aExpectedSteps)
    {
        var host = new HeadlessHost(aFrameDelta);
        new SceneObject("o").Add<Probe>();
        host.Run(aFrames);
        Assert.Equal(aExpectedSteps, Calls.Count(c => c == "p.physics"));
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_and_physics()
    {
        var host = new HeadlessHost();
        new SceneObject("o").Add<Probe>();
        Time.TimeScale = 0f;
        host.Run(30);
        Assert.Equal(0.0, Time.GameTime);
        // Thirty default frames add up to 0.5 s of unscaled time; the bound of 0.49 leaves room
        // for rounding.
        Assert.True(Time.UnscaledTime > 0.49);
        Assert.DoesNotContain("p.physics", Calls);
    }

    [Fact]
    public void Find_sees_only_active_objects_in_depth_first_order()
    {
        var a = new SceneObject("root");
        var hidden = new SceneObject("target", a.Transform);
        hidden.SetActive(false);
        var b = new SceneObject("other");
        var shown = new SceneObject("target", b.Transform);

        // Depth first, root's child comes before other's child, but it is inactive and is passed
        // over. Once switched on, it wins.
        Assert.Same(shown, World.Find("target"));
        hidden.SetActive(true);
        Assert.Same(hidden, World.Find("target"));
    }

    [Fact]
    public void Components_match_by_derived_type_and_interface()
    {
        var o = new SceneObject("o");
        var probe = o.Add<Probe>();
        Assert.Same(probe, o.Get<Component>());
        Assert.Same(probe, o.Get<IFrameUpdate>());
        Assert.Same(probe, o.Get(typeof(Component)));
    }
}
