/*
 * Supplies the engine benchmark's workload: ten systems with the same body, each adding one to the
 * counter behind every node of its own type. The engine calls AddedToEngine first, where a system
 * stores its node list, and then Execute on each pass. The systems share no data, so their order
 * within a pass doesn't change the result.
 */
using Velkor.Core;

namespace Bench.Engine;

// Systems as the game writes them: fetch the list when added, walk it each frame.

public sealed class Counter0System : ISystem, IExecuteSystem
{
    /// <summary>
    /// Null until AddedToEngine has run, so Execute must not be called before it.
    /// </summary>
    private ZorNodeList<Counter0Node> _nodes = null!;

    /// <summary>
    /// Fetched once and kept. EngineBench adds its systems before its entities, so this relies on
    /// the engine adding later nodes to the same list object.
    /// </summary>
    public void AddedToEngine() => _nodes = ZorEngine.GetNodes<Counter0Node>();

    /// <summary>
    /// Nothing to undo: the system holds only a list reference, and being added again would fetch
    /// it anew.
    /// </summary>
    public void RemovedFromEngine() { }

    public void Execute()
    {
        // Reads the field once, so the loop works on a local. An empty list simply skips the loop.
        ZorNodeList<Counter0Node> nodes = _nodes;
        for (int i = 0; i < nodes.Count; i++)
            nodes[i].Counter.value++;
    }
}

/// <summary>
/// Differs from Counter0System only in its node type. A change to one loop belongs in all ten, or
/// the systems no longer do equal work.
/// </summary>
public sealed class Counter1System : ISystem, IExecuteSystem
{
    private ZorNodeList<Counter1Node> _nodes = null!;

    public void AddedToEngine() => _nodes = ZorEngine.GetNodes<Counter1Node>();

    public void RemovedFromEngine() { }

    public void Execute()
    {
        ZorNodeList<Counter1Node> nodes = _nodes;
        for (int i = 0; i < nodes.Count; i++)
            nodes[i].Counter.value++;
    }
}

public sealed class Counter2System : ISystem, IExecuteSystem
{
    private ZorNodeList<Counter2Node> _nodes = null!;

    public void AddedToEngine() => _nodes = ZorEngine.GetNodes<Counter2Node>();

    public void RemovedFromEngine() { }

    public void Execute()
    {
        ZorNodeList<Counter2Node> nodes = _nodes;
        for (int i = 0; i < nodes.Count; i++)
            nodes[i].Counter.value++;
    }
}

public sealed class Counter3System : ISystem, IExecuteSystem
{
    private ZorNodeList<Counter3Node> _nodes = null!;

    public void AddedToEngine() => _nodes = ZorEngine.GetNodes<Counter3Node>();

    public void RemovedFromEngine() { }

    public void Execute()
    {
        ZorNodeList<Counter3Node> nodes = _nodes;
        for (int i = 0; i < nodes.Count; i++)
            nodes[i].Counter.value++;
    }
}

/// <summary>
/// Needs a node type no other system uses. If two systems walked the same list, its counters would
/// rise by two per pass and another set would stay untouched.
/// </summary>
public sealed class Counter4System : ISystem, IExecuteSystem
{
    private ZorNodeList<Counter4Node> _nodes = null!;

    public void AddedToEngine() => _nodes = ZorEngine.GetNodes<Counter4Node>();

    public void RemovedFromEngine() { }

    public void Execute()
    {
        ZorNodeList<Counter4Node> nodes = _nodes;
        for (int i = 0; i < nodes.Count; i++)
            nodes[i].Counter.value++;
    }
}

public sealed class Counter5System : ISystem, IExecuteSystem
{
    private ZorNodeList<Counter5Node> _nodes = null!;

    public void AddedToEngine() => _nodes = ZorEngine.GetNodes<Counter5Node>();

    public void RemovedFromEngine() { }

    public void Execute()
    {
        ZorNodeList<Counter5Node> nodes = _nodes;
        for (int i = 0; i < nodes.Count; i++)
            nodes[i].Counter.value++;
    }
}

public sealed class Counter6System : ISystem, IExecuteSystem
{
    private ZorNodeList<Counter6Node> _nodes = null!;

    public void AddedToEngine() => _nodes = ZorEngine.GetNodes<Counter6Node>();

    public void RemovedFromEngine() { }

    public void Execute()
    {
        ZorNodeList<Counter6Node> nodes = _nodes;
        for (int i = 0; i < nodes.Count; i++)
            nodes[i].Counter.value++;
    }
}

/// <summary>
/// With 1,000 entities, one pass raises 1,000 separate Counter7 components by one each.
/// </summary>
public sealed class Counter7System : ISystem, IExecuteSystem
{
    private ZorNodeList<Counter7Node> _nodes = null!;

    public void AddedToEngine() => _nodes = ZorEngine.GetNodes<Counter7Node>();

    public void RemovedFromEngine() { }

    public void Execute()
    {
        ZorNodeList<Counter7Node> nodes = _nodes;
        for (int i = 0; i < nodes.Count; i++)
            nodes[i].Counter.value++;
    }
}

public sealed class Counter8System : ISystem, IExecuteSystem
{
    private ZorNodeList<Counter8Node> _nodes = null!;

    public void AddedToEngine() => _nodes = ZorEngine.GetNodes<Counter8Node>();

    public void RemovedFromEngine() { }

    public void Execute()
    {
        ZorNodeList<Counter8Node> nodes = _nodes;
        for (int i = 0; i < nodes.Count; i++)
            nodes[i].Counter.value++;
    }
}

/// <summary>
/// An eleventh system would also need its own component and node type, plus a registration, a plain
/// list, a copy and a loop in EngineBench.
/// </summary>
public sealed class Counter9System : ISystem, IExecuteSystem
{
    private ZorNodeList<Counter9Node> _nodes = null!;

    public void AddedToEngine() => _nodes = ZorEngine.GetNodes<Counter9Node>();

    public void RemovedFromEngine() { }

    public void Execute()
    {
        ZorNodeList<Counter9Node> nodes = _nodes;
        for (int i = 0; i < nodes.Count; i++)
            nodes[i].Counter.value++;
    }
}
