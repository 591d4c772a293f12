using System.Numerics;
using Platform.Scene;

namespace Velkor.AI;

/// <summary>An action of a scenario: the state template that performs it, its cost, precondition and effect.</summary>
public sealed class ZorAIScenarioAction
{
    public string name = "<Unnamed>";

    /// <summary>The action an agent starts in and falls back to.</summary>
    public bool isDefault;

    /// <summary>The template of the agent state that performs the action; actions may share one.</summary>
    public SceneObject? state;

    public int cost;

    public Vector2 position;

    public ZorAIScenarioItem[] pre = Array.Empty<ZorAIScenarioItem>();

    public ZorAIScenarioItem[] post = Array.Empty<ZorAIScenarioItem>();
}

/// <summary>A named goal of a scenario: the condition values it wants.</summary>
public sealed class ZorAIScenarioGoal
{
    public string name = "<Unnamed>";

    /// <summary>The goal an agent plans for from the start.</summary>
    public bool isDefault;

    public Vector2 position;

    public ZorAIScenarioItem[] conditions = Array.Empty<ZorAIScenarioItem>();
}

/// <summary>A world-state preset the editor keeps for trying plans out.</summary>
public sealed class ZorAIWorldState
{
    public Vector2 position;

    public ZorAIScenarioItem[] list = Array.Empty<ZorAIScenarioItem>();
}
