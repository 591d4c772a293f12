/*
 * These tests run an AI agent against a scripted sensor and recording states, then check which
 * state it is in and what was logged. Each test builds a scenario, creates the agent through the
 * fixture, sets the sensor's flags, and lets the host step or calls Think directly. A think reads
 * the flags into the world state, plans towards the goal and switches state from the plan's first
 * action. The recording states write to a static journal, so tests either compare it whole, clear
 * it midway or read only its end.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;
using Velkor.AI;
using static Velkor.Tests.AI.AIFixture;

namespace Velkor.Tests.AI;

public sealed class ZorAIAgentTests
{
    /// <summary>
    /// Field initialisers run in textual order, so the static runtime, log and journal are reset
    /// before the host below is built. The test framework makes a new instance for each test, which
    /// gives each one this reset.
    /// </summary>
    private readonly MemoryLogSink _log = FreshWorld();
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Finds a state by name even when it is not the current one, and throws with the name so that
    /// a missing state fails the test clearly.
    /// </summary>
    private ZorAIState State(ZorAIAgent aAgent, string aName)
    {
        foreach (ZorAIState state in aAgent.States)
        {
            if (state.Name == aName)
                return state;
        }
        throw new InvalidOperationException(aName);
    }

    /// <summary>
    /// The gap from the first think to the second is the agent's own phase, so only later gaps must
    /// equal 7. For example, with frames 0 to 119 and a second think on frame 3, there are 2 + 116
    /// / 7 = 18 thinks, inside the 17 to 19 allowed for differing phases.
    /// </summary>
    [Fact]
    public void At_one_sixtieth_of_a_second_an_agent_thinks_every_seventh_frame_at_its_own_phase()
    {
        var agents = new List<ZorAIAgent>();
        for (int i = 0; i < 4; i++)
            agents.Add(Agent(WalkScenario(), aManualUpdate: false, aName: "Skeleton " + i));

        _host.Run(120);

        var firstThinks = new HashSet<long>();
        foreach (ZorAIAgent agent in agents)
        {
            List<long> frames = Sense(agent).frames;
            Assert.Equal(0, frames[0]);                 // at start
            firstThinks.Add(frames[1]);
            for (int i = 2; i < frames.Count; i++)
                Assert.Equal(7, frames[i] - frames[i - 1]);
            Assert.InRange(frames.Count, 17, 19);
        }
        Assert.True(firstThinks.Count > 1, "agents made together should not all think on the same frame");
    }

    /// <summary>
    /// The scenario has three actions but two templates, so two states are expected. Can Move stays
    /// false here, which already meets the goal, so the first step leaves the agent in its default
    /// state.
    /// </summary>
    [Fact]
    public void Setting_up_makes_one_inactive_state_per_template_and_starts_in_the_default_one()
    {
        WithSharedMoveTemplate(out ZorAIScenario scenario);
        ZorAIAgent agent = Agent(scenario);

        Assert.Equal(new[] { "Rest", "Walk" }, agent.States.Select(s => s.Name));
        Assert.All(agent.States, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.All(agent.States, s => Assert.Same(agent.Transform, s.Transform.Parent));
        // Creation happens on attach, before any frame, and no state is entered until the host
        // steps.
        Assert.Equal(new[] { "Rest:Create", "Walk:Create" }, RecordingState.journal);

        _host.Step();
        Assert.Equal("Rest", agent.CurrentState!.Name);
        Assert.True(agent.CurrentState.SceneObject.ActiveSelf);
        Assert.Equal("Arrive", agent.Goal!.name);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Here the sensor and agent are set up on a detached template, not on a live object. Ending in
    /// Walk shows that the copy received both the scenario and the sensor's true flag, since a
    /// false flag would leave it in Rest.
    /// </summary>
    [Fact]
    public void An_agent_placed_from_a_template_makes_its_states_as_it_comes_alive()
    {
        SceneObject template = SceneObject.CreateDetached("Hero");
        template.Add<ScriptedSense>().canMove = true;
        template.Add<ZorAIAgent>().scenario = WalkScenario();

        SceneObject hero = SceneObject.Instantiate(template);
        _host.Step();

        var agent = hero.Get<ZorAIAgent>()!;
        Assert.Equal(2, hero.Transform.ChildCount);
        Assert.Equal("Walk", agent.CurrentState!.Name);
        Assert.Same(hero.Transform, agent.CurrentState.Transform.Parent);
        Assert.Empty(_log.Entries);
    }

    // Two actions naming one template share its state.
    private static void WithSharedMoveTemplate(out ZorAIScenario aScenario)
    {
        // Run reuses the reference held by Move. Calling StateTemplate again would make a second
        // object and so would not test sharing.
        aScenario = WalkScenario();
        ZorAIScenarioAction move = aScenario.actions[1];
        aScenario.actions = new[]
        {
            aScenario.actions[0], move,
            new ZorAIScenarioAction { name = "Run", state = move.state, cost = 3, pre = move.pre, post = move.post },
        };
    }

    /// <summary>
    /// Covers three outcomes of a think: the same state still running is untouched, the same state
    /// finished is exited and entered again, and a different state replaces it.
    /// </summary>
    [Fact]
    public void Replanning_to_the_running_state_leaves_it_alone_until_it_finishes_then_restarts_it()
    {
        ZorAIAgent agent = Agent(WalkScenario());
        Sense(agent).canMove = true;
        _host.Step();                      // start: Rest, then the first think picks Walk
        Assert.Equal("Walk", agent.CurrentState!.Name);
        // Drops the Create and Enter entries from setup so that the checks below see only what the
        // later thinks cause.
        RecordingState.journal.Clear();

        agent.Think();
        Assert.Empty(RecordingState.journal);

        agent.CurrentState.Finish();
        agent.Think();
        Assert.Equal(new[] { "Walk:Exit", "Walk:Enter" }, RecordingState.journal);
        // Entering again must clear the finished mark, or each later think would restart the
        // state.
        Assert.False(agent.CurrentState.IsFinished(agent, agent.worldState));

        // With Can Move false the goal is already met, so there is no action to take and the agent
        // returns to its default state.
        Sense(agent).canMove = false;
        agent.Think();
        Assert.Equal("Rest", agent.CurrentState!.Name);
        Assert.False(State(agent, "Walk").SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Walk is running when Can Move turns false, so the new plan always calls for Rest. The two
    /// flags alone decide whether the agent may leave Walk.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Walk")]   // may not be interrupted and is not finished: stays
    [InlineData(false, true, "Rest")]    // finished: replaced anyway
    [InlineData(true, false, "Rest")]    // interruptible: replaced by the new plan
    public void A_state_that_refuses_interruption_is_left_only_once_finished(bool aAllowInterrupting, bool aFinished, string aExpected)
    {
        ZorAIAgent agent = Agent(WalkScenario());
        Sense(agent).canMove = true;
        _host.Step();
        agent.CurrentState!.AllowInterrupting = aAllowInterrupting;
        if (aFinished)
            agent.CurrentState.Finish();

        Sense(agent).canMove = false;
        agent.Think();

        Assert.Equal(aExpected, agent.CurrentState!.Name);
    }

    /// <summary>
    /// Interruption by a new plan is switched off, so only the named condition can end the state.
    /// Can Move stays true throughout, so the plan keeps choosing Walk and the interruption shows
    /// as a restart.
    /// </summary>
    [Fact]
    public void An_interruption_that_becomes_true_ends_the_state_at_the_next_think()
    {
        ZorAIAgent agent = Agent(WalkScenario());
        ScriptedSense sense = Sense(agent);
        sense.canMove = true;
        _host.Step();
        ZorAIState walk = agent.CurrentState!;
        walk.AllowInterrupting = false;
        walk.Interruptions.Add("Near Enemy");
        agent.Think();
        Assert.Empty(RecordingState.journal.FindAll(e => e == "Walk:Exit"));

        sense.nearEnemy = true;
        // Only the last two journal entries are compared, because the earlier ones come from setup
        // and from the first switch out of Rest.
        agent.Think();

        // Still the plan's state, but entered anew.
        Assert.Equal(new[] { "Walk:Exit", "Walk:Enter" }, RecordingState.journal[^2..]);
    }

    /// <summary>
    /// The plan and the state may disagree: Move remains the plan's first action although the agent
    /// is in Rest. The planner needs only the action's conditions and cost, so a missing template
    /// does not remove it from planning.
    /// </summary>
    [Fact]
    public void A_plan_whose_first_action_has_no_state_falls_back_to_the_default_state()
    {
        ZorAIScenario scenario = WalkScenario();
        scenario.actions[1].state = null;
        ZorAIAgent agent = Agent(scenario);
        Sense(agent).canMove = true;

        _host.Step();

        Assert.Contains(_log.Entries, e => e.Severity == LogSeverity.Error
            && e.Message.Contains("AI Scenario of `Hero` has no state template for `Move` action.", StringComparison.Ordinal));
        Assert.Equal("Move", agent.currentPlan[0]);
        Assert.Equal("Rest", agent.CurrentState!.Name);
    }

    /// <summary>
    /// Two faulty agents share one log: one has neither scenario nor sensor, the other has no
    /// defaults and a template without a state. Neither may throw, and both must end with no
    /// current state.
    /// </summary>
    [Fact]
    public void Problems_are_reported_and_the_agent_goes_on_with_what_it_has()
    {
        ZorAIScenario noDefaults = WalkScenario();
        noDefaults.actions[0].isDefault = false;
        noDefaults.goals[0].isDefault = false;
        noDefaults.actions[1].state = StateTemplate("Bare", aWithState: false);

        ZorAIAgent bare = Agent(null, aName: "Ghost", aWithSensor: false);
        ZorAIAgent broken = Agent(noDefaults, aName: "Broken");
        _host.Step();
        // Neither name exists, so each call must report the problem and leave the goal and the
        // state null. The think that follows then has to cope with both being null.
        broken.SetGoal("Nowhere");
        broken.SetState("Missing");
        broken.Think();

        string[] expected =
        {
            "Warning: AIAgent `Ghost` have no sensors for collection conditions of the world state.",
            "Error: Have no specified AI Scenario for `Ghost` object.",
            "Error: SceneObject `Bare` have no `ZorAIState` script`!",
            "Error: Can't find default action for `Broken` AI Agent.",
            "Error: Can't find default goal for `Broken` AI Agent.",
            "Error: Can't find goal `Nowhere` for `Broken` AI Agent.",
            "Warning: Can't find state `Missing` for `Broken` AI Agent.",
        };
        foreach (string line in expected)
        {
            // The limit of 2 splits off the severity and keeps any later colon within the message.
            // Entries are searched by containment, so neither their order nor extra log lines
            // matter.
            string[] parts = line.Split(": ", 2);
            Assert.Contains(_log.Entries, e => e.Severity.ToString() == parts[0] && e.Message.Contains(parts[1], StringComparison.Ordinal));
        }
        Assert.Null(bare.CurrentState);
        Assert.Null(broken.CurrentState);
        Assert.Null(broken.Goal);
    }
}
