using Platform.Core;
using Platform.Scene;
using Velkor.AI;

namespace Velkor.Tests.AI;

/// <summary>Planners, scenarios and agents built in code, with states and a sensor that record what happens to them.</summary>
internal static class AIFixture
{
    /// <summary>Writes <see cref="canMove"/> and <see cref="nearEnemy"/> each think and notes the frame it was asked on.</summary>
    public sealed class ScriptedSense : Component, ISense
    {
        public bool canMove;
        public bool nearEnemy;
        public readonly List<long> frames = new();

        public void CollectConditions(ZorAIAgent aAgent, ZorAICondition aWorld)
        {
            frames.Add(Time.FrameCount);
            aWorld.Set("Can Move", canMove);
            aWorld.Set("Near Enemy", nearEnemy);
        }
    }

    /// <summary>Records its calls as "Name:Call" in <see cref="journal"/>.</summary>
    public sealed class RecordingState : ZorAIState
    {
        public static readonly List<string> journal = new();

        public override void Create(SceneObject aAgentObject) => journal.Add(Name + ":Create");

        public override void Enter() => journal.Add(Name + ":Enter");

        public override void Exit() => journal.Add(Name + ":Exit");
    }

    /// <summary>Conditions 0 "Can Move", 1 "Near Enemy".</summary>
    public static ZorAIScenarioCondition Conditions() => new()
    {
        list = new[]
        {
            new ZorAIScenarioConditionItem { id = 0, name = "Can Move" },
            new ZorAIScenarioConditionItem { id = 1, name = "Near Enemy" },
        },
    };

    public static ZorAIScenarioItem Item(int aId, bool aValue) => new() { id = aId, value = aValue };

    public static SceneObject StateTemplate(string aName, bool aWithState = true)
    {
        SceneObject template = SceneObject.CreateDetached(aName);
        if (aWithState)
            template.Add<RecordingState>();
        return template;
    }

    /// <summary>Idle by default; "Move" (state Walk) while "Can Move"; the goal "Arrive" wants "Can Move" false.</summary>
    public static ZorAIScenario WalkScenario(SceneObject? aMoveState = null) => new()
    {
        conditions = Conditions(),
        actions = new[]
        {
            new ZorAIScenarioAction { name = "Idle", isDefault = true, state = StateTemplate("Rest"), cost = 1 },
            new ZorAIScenarioAction
            {
                name = "Move", state = aMoveState ?? StateTemplate("Walk"), cost = 1,
                pre = new[] { Item(0, true) }, post = new[] { Item(0, false) },
            },
        },
        goals = new[] { new ZorAIScenarioGoal { name = "Arrive", isDefault = true, conditions = new[] { Item(0, false) } } },
    };

    /// <summary>An agent on a fresh object with a scripted sensor, set up at once (creation runs on attach).</summary>
    public static ZorAIAgent Agent(ZorAIScenario? aScenario, bool aManualUpdate = true, string aName = "Hero", bool aWithSensor = true)
    {
        var owner = new SceneObject(aName);
        if (aWithSensor)
            owner.Add<ScriptedSense>();
        var agent = new ZorAIAgent { scenario = aScenario, manualUpdate = aManualUpdate };
        owner.Attach(agent);
        return agent;
    }

    public static ScriptedSense Sense(ZorAIAgent aAgent) => aAgent.SceneObject.Get<ScriptedSense>()!;

    public static MemoryLogSink FreshWorld()
    {
        Runtime.Reset();
        Log.Reset();
        RecordingState.journal.Clear();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        return log;
    }

    /// <summary>A condition with the given atoms specified: (index, value) pairs.</summary>
    public static ZorAICondition World(params (int Index, bool Value)[] aAtoms)
    {
        var world = new ZorAICondition();
        foreach ((int index, bool value) in aAtoms)
            world.Set(index, value);
        return world;
    }
}
