namespace Velkor.AI;

/// <summary>
/// A sensor component on an agent's scene object. Each think step the agent asks every sensor, in component
/// order, to write what it sees into the world state; the state comes bound to the agent's planner, so
/// <c>aWorld.Set("Can Move", value)</c> works by name.
/// </summary>
public interface ISense
{
    void CollectConditions(ZorAIAgent aAgent, ZorAICondition aWorld);
}
