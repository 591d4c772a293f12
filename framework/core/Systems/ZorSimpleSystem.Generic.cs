/*
 * Feeds a system's per-node logic from the engine's live node lists, with one variant for each
 * count of component types from one to six. Adding the system fetches the list for its node type,
 * each Execute walks that list and hands the node's components to UpdateNode, and removal releases
 * the list. The variants share no code, so a change to the walk or the release has to be made in
 * all six.
 */
namespace Velkor.Core;

public abstract class ZorSimpleSystem<T1> : ZorSimpleSystem where T1 : class
{
    /// <summary>
    /// Null outside the span between AddedToEngine and RemovedFromEngine; the engine keeps the
    /// contents current as entities and components change.
    /// </summary>
    private ZorNodeList<ZorNode<T1>>? _nodes;

    /// <summary>
    /// An override must call the base, or the list stays null and Execute returns without updating
    /// anything.
    /// </summary>
    public override void AddedToEngine() => _nodes = ZorEngine.GetNodes<ZorNode<T1>>();

    public override void RemovedFromEngine()
    {
        // Removal is also reported to a system that was never added, which has no list to release.
        if (_nodes is not null)
            ZorEngine.ReleaseNodes(_nodes);
        // Forgetting the list turns a later Execute or a second removal into a no-op.
        _nodes = null;
    }

    public override void Execute()
    {
        if (_nodes is null)
            return;
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            // With five nodes, if the update at index 4 removes three, Count is 2: indices 3 and 2
            // are skipped and the walk resumes at 1.
            if (i >= _nodes.Count)
                continue; // an update removed several nodes
            ZorNode<T1> node = _nodes[i];
            UpdateNode(node.Component1);
        }
    }

    /// <summary>
    /// Empty rather than abstract, so a subclass that replaces Execute need not supply it.
    /// </summary>
    protected virtual void UpdateNode(T1 aComponent1) { }
}

public abstract class ZorSimpleSystem<T1, T2> : ZorSimpleSystem where T1 : class where T2 : class
{
    /// <summary>
    /// Type order matters: the same two components swapped make a different node type, with its own
    /// family and list.
    /// </summary>
    private ZorNodeList<ZorNode<T1, T2>>? _nodes;

    public override void AddedToEngine() => _nodes = ZorEngine.GetNodes<ZorNode<T1, T2>>();

    public override void RemovedFromEngine()
    {
        if (_nodes is not null)
            ZorEngine.ReleaseNodes(_nodes);
        _nodes = null;
    }

    public override void Execute()
    {
        if (_nodes is null)
            return;
        // The start index is taken once, so a node that lands above it during the walk waits for
        // the next Execute.
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            if (i >= _nodes.Count)
                continue; // an update removed several nodes
            ZorNode<T1, T2> node = _nodes[i];
            UpdateNode(node.Component1, node.Component2);
        }
    }

    protected virtual void UpdateNode(T1 aComponent1, T2 aComponent2) { }
}

public abstract class ZorSimpleSystem<T1, T2, T3> : ZorSimpleSystem where T1 : class where T2 : class where T3 : class
{
    private ZorNodeList<ZorNode<T1, T2, T3>>? _nodes;

    /// <summary>
    /// A first request fills the list from entities already registered, so the system may be added
    /// after them.
    /// </summary>
    public override void AddedToEngine() => _nodes = ZorEngine.GetNodes<ZorNode<T1, T2, T3>>();

    public override void RemovedFromEngine()
    {
        if (_nodes is not null)
            ZorEngine.ReleaseNodes(_nodes);
        _nodes = null;
    }

    public override void Execute()
    {
        if (_nodes is null)
            return;
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            if (i >= _nodes.Count)
                continue; // an update removed several nodes
            ZorNode<T1, T2, T3> node = _nodes[i];
            // The components are read before the call, so UpdateNode keeps its arguments even if
            // it causes this node to be removed.
            UpdateNode(node.Component1, node.Component2, node.Component3);
        }
    }

    protected virtual void UpdateNode(T1 aComponent1, T2 aComponent2, T3 aComponent3) { }
}

public abstract class ZorSimpleSystem<T1, T2, T3, T4> : ZorSimpleSystem where T1 : class where T2 : class where T3 : class where T4 : class
{
    private ZorNodeList<ZorNode<T1, T2, T3, T4>>? _nodes;

    public override void AddedToEngine() => _nodes = ZorEngine.GetNodes<ZorNode<T1, T2, T3, T4>>();

    public override void RemovedFromEngine()
    {
        if (_nodes is not null)
            ZorEngine.ReleaseNodes(_nodes);
        _nodes = null;
    }

    /// <summary>
    /// An override that doesn't call the base replaces the walk, and UpdateNode is then not called
    /// from here.
    /// </summary>
    public override void Execute()
    {
        if (_nodes is null)
            return;
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            if (i >= _nodes.Count)
                continue; // an update removed several nodes
            ZorNode<T1, T2, T3, T4> node = _nodes[i];
            UpdateNode(node.Component1, node.Component2, node.Component3, node.Component4);
        }
    }

    protected virtual void UpdateNode(T1 aComponent1, T2 aComponent2, T3 aComponent3, T4 aComponent4) { }
}

public abstract class ZorSimpleSystem<T1, T2, T3, T4, T5> : ZorSimpleSystem where T1 : class where T2 : class where T3 : class where T4 : class where T5 : class
{
    private ZorNodeList<ZorNode<T1, T2, T3, T4, T5>>? _nodes;

    public override void AddedToEngine() => _nodes = ZorEngine.GetNodes<ZorNode<T1, T2, T3, T4, T5>>();

    public override void RemovedFromEngine()
    {
        // The family is looked up by the node type inferred from the argument, not by the list
        // object.
        if (_nodes is not null)
            ZorEngine.ReleaseNodes(_nodes);
        _nodes = null;
    }

    public override void Execute()
    {
        if (_nodes is null)
            return;
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            if (i >= _nodes.Count)
                continue; // an update removed several nodes
            ZorNode<T1, T2, T3, T4, T5> node = _nodes[i];
            UpdateNode(node.Component1, node.Component2, node.Component3, node.Component4, node.Component5);
        }
    }

    protected virtual void UpdateNode(T1 aComponent1, T2 aComponent2, T3 aComponent3, T4 aComponent4, T5 aComponent5) { }
}

public abstract class ZorSimpleSystem<T1, T2, T3, T4, T5, T6> : ZorSimpleSystem where T1 : class where T2 : class where T3 : class where T4 : class where T5 : class where T6 : class
{
    private ZorNodeList<ZorNode<T1, T2, T3, T4, T5, T6>>? _nodes;

    public override void AddedToEngine() => _nodes = ZorEngine.GetNodes<ZorNode<T1, T2, T3, T4, T5, T6>>();

    public override void RemovedFromEngine()
    {
        if (_nodes is not null)
            ZorEngine.ReleaseNodes(_nodes);
        _nodes = null;
    }

    public override void Execute()
    {
        if (_nodes is null)
            return;
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            if (i >= _nodes.Count)
                continue; // an update removed several nodes
            ZorNode<T1, T2, T3, T4, T5, T6> node = _nodes[i];
            UpdateNode(node.Component1, node.Component2, node.Component3, node.Component4, node.Component5, node.Component6);
        }
    }

    /// <summary>
    /// The class constraints mean that components arrive as references, so changes made here reach
    /// the object the node holds.
    /// </summary>
    protected virtual void UpdateNode(T1 aComponent1, T2 aComponent2, T3 aComponent3, T4 aComponent4, T5 aComponent5, T6 aComponent6) { }
}
