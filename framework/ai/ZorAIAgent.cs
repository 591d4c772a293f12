using Platform.Core;
using Platform.Scene;
using Velkor.Utils;

namespace Velkor.AI;

/// <summary>
/// Goal-driven behaviour for a character. Its sensors (<see cref="ISense"/> components on the same object)
/// refresh <see cref="worldState"/> every <see cref="thinkInterval"/> seconds; then, unless the running
/// state refuses to be interrupted, it plans to the goal and switches to the state of the plan's first
/// action. States are made at creation from the scenario's state templates, one per template.
/// </summary>
public sealed class ZorAIAgent : Component, IFrameUpdate
{
    /// <summary>When set, the owner calls <see cref="Execute"/>; the agent does not run itself.</summary>
    public bool manualUpdate;

    /// <summary>Seconds between think steps.</summary>
    public float thinkInterval = 0.1f;

    public ZorAIScenario? scenario;

    public readonly ZorAIPlanner planner = new();

    /// <summary>Only ever written by sensors, never cleared: an atom keeps its last value.</summary>
    public readonly ZorAICondition worldState = new();

    /// <summary>Refilled by every planning call.</summary>
    public readonly ZorAIPlan currentPlan = new();

    private readonly List<ZorAIState> _states = new();
    private ZorAIState? _currentState;
    private ZorAICondition? _currentGoal;
    private ISense[] _sensors = Array.Empty<ISense>();
    private float _thinkInterval;

    public ZorAICondition? Goal => _currentGoal;

    /// <summary>The state now running, if any.</summary>
    public ZorAIState? CurrentState => _currentState;

    public IReadOnlyList<ZorAIState> States => _states;

    protected override void OnCreate()
    {
        // A random phase, so that agents made together think on different frames.
        _thinkInterval = ZorRandom.Range(0f, thinkInterval);

        var sensors = new List<ISense>();
        SceneObject.GetAll(sensors);
        _sensors = sensors.ToArray();
        if (_sensors.Length == 0)
            A.Warning("AIAgent `" + Name + "` have no sensors for collection conditions of the world state.", this);

        if (scenario is null)
        {
            A.Assert(true, "Have no specified AI Scenario for `" + Name + "` object.", this);
            return;
        }
        planner.LoadScenario(scenario);
        CreateStates(scenario);
    }

    protected override void OnStart()
    {
        SetDefaultState();
        SetDefaultGoal();
        Think();
    }

    void IFrameUpdate.OnFrame()
    {
        if (!manualUpdate)
            Execute(Time.DeltaTime, Time.TimeScale);
    }

    /// <summary>Runs the current state and counts down to the next think (at most one per call; leftover time is dropped).</summary>
    public void Execute(float aDeltaTime, float aTimeScale)
    {
        _currentState?.Execute(aDeltaTime, aTimeScale);
        _thinkInterval -= aDeltaTime;
        if (_thinkInterval < 0f)
        {
            _thinkInterval = thinkInterval;
            Think();
        }
    }

    /// <summary>Senses, then re-plans and switches state unless the running state may not be left yet.</summary>
    public void Think()
    {
        worldState.BeginUpdate(planner);
        for (int i = 0; i < _sensors.Length; i++)
            _sensors[i].CollectConditions(this, worldState);
        worldState.EndUpdate();

        if (_currentState is null)
        {
            SetDefaultState();
            return;
        }
        if (_currentState.IsFinished(this, worldState))
            SetState(SelectNewState(worldState), true);
        else if (_currentState.AllowInterrupting)
            SetState(SelectNewState(worldState));
    }

    public void SetGoal(string aGoalName)
    {
        _currentGoal = planner.FindGoal(aGoalName);
        A.Assert(_currentGoal is null, "Can't find goal `" + aGoalName + "` for `" + Name + "` AI Agent.", this);
    }

    public void SetDefaultGoal()
    {
        _currentGoal = planner.GetDefaultGoal();
        A.Assert(_currentGoal is null, "Can't find default goal for `" + Name + "` AI Agent.", this);
    }

    public void SetDefaultState()
    {
        ZorAIAction? action = planner.GetDefaultAction();
        if (action is null)
        {
            A.Assert(true, "Can't find default action for `" + Name + "` AI Agent.", this);
            return;
        }
        SetState(action.state?.Name ?? "", true);
    }

    public bool ContainsState(string aName) => FindState(aName) is not null;

    /// <summary>
    /// The state that performs the first action of a fresh plan to the goal; the default action's state when
    /// the plan is empty (the goal already holds, or nothing leads anywhere) or its action has no state.
    /// A failed plan that is not empty is followed like a successful one.
    /// </summary>
    public string SelectNewState(ZorAICondition aWorld)
    {
        string fallback = planner.GetDefaultAction()?.state?.Name ?? "";
        // Without a goal there is nothing to plan for; that was reported when the goal was set.
        if (_currentGoal is null)
            return fallback;
        planner.MakePlan(currentPlan, aWorld, _currentGoal);
        if (!currentPlan.isSuccess && currentPlan.Count == 0)
            return fallback;
        SceneObject? template = planner.FindAction(currentPlan[0])?.state;
        return template is not null ? template.Name : fallback;
    }

    /// <summary>
    /// Switches to the named state. Unless forced, asking for the state that is running leaves it untouched;
    /// forced, it is exited and entered again.
    /// </summary>
    public void SetState(string aName, bool aForce = false)
    {
        if (_currentState is not null)
        {
            if (!aForce && _currentState.Name == aName)
                return;
            _currentState.Exit();
            _currentState.SceneObject.SetActive(false);
            _currentState = null;
        }
        ZorAIState? state = FindState(aName);
        if (state is null)
        {
            A.Warning("Can't find state `" + aName + "` for `" + Name + "` AI Agent.", this);
            return;
        }
        _currentState = state;
        state.SceneObject.SetActive(true);
        state.Reset();
        state.Enter();
    }

    private void CreateStates(ZorAIScenario aScenario)
    {
        ZorAIScenarioAction[] actions = aScenario.actions ?? Array.Empty<ZorAIScenarioAction>();
        for (int i = 0; i < actions.Length; i++)
        {
            if (actions[i] is not { } action)
                continue;
            SceneObject? template = action.state;
            if (template is null)
            {
                A.Assert(true, "AI Scenario of `" + Name + "` has no state template for `" + action.name + "` action.", this);
                continue;
            }
            // Actions that share a template share its state.
            if (ContainsState(template.Name))
                continue;
            SceneObject copy = SceneObject.Instantiate(template, Transform);
            copy.Name = template.Name;
            ZorAIState? state = copy.Get<ZorAIState>();
            if (state is null)
            {
                A.Assert(true, "SceneObject `" + copy.Name + "` have no `ZorAIState` script`!", this);
                continue;
            }
            state.Create(SceneObject);
            copy.SetActive(false);
            _states.Add(state);
        }
    }

    private ZorAIState? FindState(string aName)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == aName)
                return _states[i];
        }
        return null;
    }
}
