namespace Velkor.AI;

/// <summary>A search node of <see cref="ZorAIPlanner.MakePlan"/>. The planner reuses them from call to call.</summary>
public sealed class ZorAINode
{
    /// <summary>The world state of the node this one was reached from; none for the start.</summary>
    public ZorAICondition? parent;

    public ZorAICondition world;

    /// <summary>The action that led here; empty for the start.</summary>
    public string action = "";

    public int heuristic;

    public int cost;

    public int sum;

    // The world a successor owns; the start node uses the caller's condition instead.
    internal readonly ZorAICondition ownWorld = new();

    public ZorAINode() => world = ownWorld;

    public override string ToString() => $"{action} cost={cost} sum={sum} ({world})";
}
