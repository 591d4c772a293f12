namespace Velkor.Core;

/// <summary>
/// An optional base for a system over one node type: the typed forms fetch the node list when added
/// and call <c>UpdateNode</c> for every node each frame, from the last node down.
/// </summary>
public abstract class ZorSimpleSystem : ISystem, IExecuteSystem
{
    /// <summary>The engine's root scenario, where a system can reach its siblings.</summary>
    public ZorScenario Engine => ZorEngine.Scenario;

    /// <summary>The priority the system is meant to be added at.</summary>
    public int Priority { get; set; }

    public virtual void AddedToEngine() { }

    public virtual void RemovedFromEngine() { }

    public virtual void Execute() { }
}
