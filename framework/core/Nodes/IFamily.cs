namespace Velkor.Core;

/// <summary>What the engine tells every family as entities and their components come and go.</summary>
public interface IFamily
{
    void ComponentAdded(ZorEntity aEntity, Type aComponentType);

    void ComponentRemoved(ZorEntity aEntity, Type aComponentType);

    void EntityAdded(ZorEntity aEntity);

    void EntityRemoved(ZorEntity aEntity);

    /// <summary>Called between passes: nodes dropped since the last call may be emptied and reused.</summary>
    void ReleaseDroppedNodes();
}

/// <summary>A family that keeps the node list of node type T.</summary>
public interface IFamily<T> : IFamily where T : ZorNode
{
    ZorNodeList<T> Nodes { get; }
}
