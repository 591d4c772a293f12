/*
 * Runs ZorFsmAgent on small presets and checks which states it builds, enters, executes and
 * destroys. Preset turns a string into states and pairs into transitions, and Agent attaches an
 * agent to a new object, which builds the states at once. The states write their calls to a static
 * journal that tests compare with the agent's indices and the active flags of the state objects.
 * The host is stepped only where frames matter, for Execute and for destruction.
 */
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;
using Velkor.Fsm;

namespace Velkor.Tests.Fsm;

public sealed class ZorFsmAgentTests
{
    /// <summary>Writes each call as "object.Call" to the shared journal.</summary>
    public sealed class RecordingState : ZorFsmState
    {
        /// <summary>
        /// Static because the agent creates the states itself, so a test has no moment to hand them
        /// a list of its own.
        /// </summary>
        public static readonly List<string> Journal = new();

        /// <summary>
        /// Adds the name of the object it is given, which shows that Create receives the agent's
        /// object and not the state's own.
        /// </summary>
        public override void Create(SceneObject aAgent) => Journal.Add(Name + ".Create(" + aAgent.Name + ")");

        public override void Enter() => Journal.Add(Name + ".Enter");

        public override void Execute() => Journal.Add(Name + ".Execute");

        public override void Exit() => Journal.Add(Name + ".Exit");
    }

    private readonly HeadlessHost _host = new();
    private readonly MemoryLogSink _log = new();

    public ZorFsmAgentTests()
    {
        Runtime.Reset();
        Log.Reset();
        Log.AddSink(_log);
        // The static journal outlives the test instance, so entries of an earlier test have to go
        // here.
        RecordingState.Journal.Clear();
    }

    /// <summary>
    /// Each character makes one state: "-D-" gives S0, S1 and S2 with S1 as the default, and
    /// anything but 'D' means not a default. Transitions are copied unchecked, so a test can pass
    /// duplicates or a state paired with itself.
    /// </summary>
    private static ZorFsmPreset Preset(string aDefaults, params (int From, int To)[] aTransitions)
    {
        // One template serves all the items, so the states differ only by the name in their item.
        SceneObject template = SceneObject.CreateDetached("Template");
        template.Add<RecordingState>();
        var preset = new ZorFsmPreset();
        for (int i = 0; i < aDefaults.Length; i++)
            preset.states.Add(new ZorFsmPreset.StateItem { name = "S" + i, template = template, isDefault = aDefaults[i] == 'D' });
        foreach ((int from, int to) in aTransitions)
            preset.transitions.Add(new ZorFsmPreset.TransitionItem { fromStateIndex = from, toStateIndex = to });
        return preset;
    }

    private static ZorFsmAgent Agent(ZorFsmPreset? aPreset, bool aDebugLog = false)
    {
        // The preset and the log flag must be set before Attach, because attaching already builds
        // the states.
        var agent = new ZorFsmAgent { finiteStateMachinePreset = aPreset, debugLog = aDebugLog };
        new SceneObject("Agent").Attach(agent);
        return agent;
    }

    private static bool IsActive(ZorFsmAgent aAgent, int aIndex) => aAgent.States[aIndex].SceneObject.ActiveSelf;

    [Fact]
    public void Set_up_builds_a_child_per_state_enters_the_default_and_runs_only_the_current_state_each_frame()
    {
        ZorFsmAgent agent = Agent(Preset("-D-", (1, 2)));

        // Two frames give two "S1.Execute" entries, with none from the other states.
        _host.Run(2);

        Assert.Equal(new[] { "S0", "S1", "S2" }, agent.States.Select(s => s.SceneObject.Name));
        Assert.All(agent.States, s => Assert.Same(agent.Transform, s.Transform.Parent));
        Assert.Equal(new[] { false, true, false }, new[] { IsActive(agent, 0), IsActive(agent, 1), IsActive(agent, 2) });
        // "S1.Enter" stands before "S2.Create": the default state is entered as soon as it is
        // built, while later states do not exist yet.
        Assert.Equal(new[] { "S0.Create(Agent)", "S1.Create(Agent)", "S1.Enter", "S2.Create(Agent)", "S1.Execute", "S1.Execute" },
            RecordingState.Journal);
        Assert.Equal((1, 1), (agent.DefaultStateIndex, agent.CurrentStateIndex));
    }

    /// <summary>
    /// The states are still built, but without a 'D' none is entered: the index stays -1,
    /// CurrentState is null, and three frames execute nothing.
    /// </summary>
    [Fact]
    public void Without_a_default_state_nothing_is_current_and_nothing_runs()
    {
        ZorFsmAgent agent = Agent(Preset("--"));

        _host.Run(3);

        Assert.Equal(-1, agent.CurrentStateIndex);
        Assert.Null(agent.CurrentState);
        Assert.DoesNotContain(RecordingState.Journal, e => e.EndsWith(".Execute", StringComparison.Ordinal));
    }

    /// <summary>
    /// S1 is entered with no "S0.Exit" before it, which is why both objects are active.
    /// DefaultStateIndex keeps the first default, 0, while CurrentStateIndex moves on to 1.
    /// </summary>
    [Fact]
    public void With_two_defaults_both_are_entered_the_second_stays_current_and_the_first_stays_active()
    {
        ZorFsmAgent agent = Agent(Preset("DD"));

        Assert.Equal(new[] { "S0.Create(Agent)", "S0.Enter", "S1.Create(Agent)", "S1.Enter" }, RecordingState.Journal);
        Assert.Equal((0, 1), (agent.DefaultStateIndex, agent.CurrentStateIndex));
        Assert.True(IsActive(agent, 0) && IsActive(agent, 1));
    }

    [Fact]
    public void A_change_needs_a_listed_transition_unless_forced()
    {
        ZorFsmAgent agent = Agent(Preset("D--", (0, 1), (1, 1)), aDebugLog: true);
        // Drops the Create and Enter entries of the set-up, so the journal below starts with the
        // first change.
        RecordingState.Journal.Clear();

        bool unlisted = agent.PerformState(2);
        // Read at once, because the calls that follow move the current state.
        int afterUnlisted = agent.CurrentStateIndex;
        bool listed = agent.PerformState(1);
        // A change to the current state is no shortcut: it needs its own pair, here (1, 1), and
        // runs Exit and Enter again.
        bool self = agent.PerformState(1);
        // No pair leads from 1 to 2, so only the force flag lets this through.
        bool forced = agent.PerformState(2, aForce: true);

        Assert.Equal((false, 0), (unlisted, afterUnlisted));
        Assert.True(listed && self && forced);
        Assert.Equal(new[] { "S0.Exit", "S1.Enter", "S1.Exit", "S1.Enter", "S1.Exit", "S2.Enter" }, RecordingState.Journal);
        Assert.Equal(new[] { false, false, true }, new[] { IsActive(agent, 0), IsActive(agent, 1), IsActive(agent, 2) });
        Assert.Contains(_log.Entries, e => e.Message.Contains("Can't find transition from `S0` to `S2` state!", StringComparison.Ordinal));
    }

    /// <summary>
    /// Force skips the transition check but not the range check: index 5 of two states is refused.
    /// With no current state there is nothing to exit, so the target is simply entered.
    /// </summary>
    [Fact]
    public void A_forced_change_with_no_current_state_enters_the_target_and_an_index_out_of_range_changes_nothing()
    {
        ZorFsmAgent agent = Agent(Preset("--"));

        bool outOfRange = agent.PerformState(5, aForce: true);
        bool forced = agent.PerformState(1, aForce: true);

        Assert.False(outOfRange);
        Assert.True(forced);
        Assert.Equal(1, agent.CurrentStateIndex);
        Assert.Equal("S1.Enter", RecordingState.Journal[^1]);
    }

    /// <summary>
    /// The repeated pair is reported in the log yet still stored, so the agent starts with (0, 1)
    /// twice. RemoveTransition takes out one copy, and the other keeps the change allowed.
    /// </summary>
    [Fact]
    public void A_transition_added_twice_is_kept_twice_and_one_removal_leaves_the_other()
    {
        ZorFsmAgent agent = Agent(Preset("D-", (0, 1), (0, 1)), aDebugLog: true);

        agent.RemoveTransition(0, 1);

        Assert.True(agent.ContainsTransition(0, 1));
        Assert.Single(agent.Transitions);
        Assert.Contains(_log.Entries, e => e.Message.Contains("Transition from `S0` to `S1 already exists!", StringComparison.Ordinal));
    }

    /// <summary>
    /// Taking out index 1 drops (0, 1), (1, 2) and (2, 1), the pairs that touch it at either end.
    /// (2, 0) and (0, 2) stay, in their old order.
    /// </summary>
    [Fact]
    public void Removing_a_state_destroys_its_object_and_every_transition_from_or_to_its_index()
    {
        ZorFsmAgent agent = Agent(Preset("D--", (0, 1), (1, 2), (2, 0), (0, 2), (2, 1)));
        ZorFsmState middle = agent.States[1];

        agent.RemoveState(middle);
        // Gives the scene a frame to carry out the destruction before IsDestroyed is read.
        _host.Step();

        Assert.False(agent.Contains(middle));
        Assert.True(middle.SceneObject.IsDestroyed);
        Assert.Equal(new[] { new ZorFsmAgent.Pair(2, 0), new ZorFsmAgent.Pair(0, 2) }, agent.Transitions);
    }

    [Fact]
    public void Clear_destroys_every_state_without_exiting_any()
    {
        ZorFsmAgent agent = Agent(Preset("D-", (0, 1)));
        // A copy, since the agent's own list is empty after Clear and the destroyed states could
        // not be checked through it.
        var states = agent.States.ToList();
        RecordingState.Journal.Clear();

        agent.Clear();
        _host.Step();

        Assert.Equal(-1, agent.CurrentStateIndex);
        Assert.Empty(agent.States);
        Assert.Empty(agent.Transitions);
        Assert.All(states, s => Assert.True(s.SceneObject.IsDestroyed));
        // The journal was emptied after set-up, so nothing here means that even S0, the current
        // state, got no Exit.
        Assert.Empty(RecordingState.Journal);
    }

    [Fact]
    public void A_missing_preset_is_warned_about_and_a_broken_state_item_builds_no_state_at_all()
    {
        ZorFsmAgent none = Agent(null);
        ZorFsmPreset broken = Preset("D-", (0, 1));
        // The item is copied with a plain template that carries no ZorFsmState, and put back in
        // its place.
        broken.states[1] = broken.states[1] with { template = SceneObject.CreateDetached("Plain") };
        ZorFsmAgent agent = Agent(broken);
        ZorFsmPreset noTemplate = Preset("D");
        noTemplate.states[0] = noTemplate.states[0] with { template = null };
        ZorFsmAgent bare = Agent(noTemplate);

        Assert.Contains(_log.Entries, e => e.Message.Contains("ZorFsmAgent `Agent` have no FSM preset.", StringComparison.Ordinal));
        Assert.Contains(_log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("`S1` has no component `ZorFsmState`", StringComparison.Ordinal));
        Assert.Equal(-1, none.CurrentStateIndex);
        // S0 is valid and the default, yet the fault in S1 keeps it from being built or entered as
        // well.
        Assert.Empty(agent.States);
        Assert.Equal(-1, agent.CurrentStateIndex);
        Assert.Contains(_log.Entries, e => e.Message.Contains("state `S0` has no template!", StringComparison.Ordinal));
        Assert.Empty(bare.States);
    }

    [Fact]
    public void The_sample_preset_loads_by_path_and_runs()
    {
        // Registers the asset types of the agent's assembly before the load asks for one of them.
        AssetTypes.Register(typeof(ZorFsmAgent).Assembly);
        ZorFsmPreset? preset = Resources.Load<ZorFsmPreset>("Fsm/sample_fsm");
        Assert.NotNull(preset);

        ZorFsmAgent agent = Agent(preset);

        Assert.Equal(new[] { "Idle", "Alert" }, agent.States.Select(s => s.SceneObject.Name));
        Assert.Equal(0, agent.CurrentStateIndex);
        // None of these calls is forced, so the sample must list 0 to 1, 1 to 1 and 1 to 0; the
        // chain stops at the first refusal.
        Assert.True(agent.PerformState(1) && agent.PerformState(1) && agent.PerformState(0));
        Assert.Equal(ZorFsmPreset.PropKind.Float, preset.properties[0].kind);
    }
}
