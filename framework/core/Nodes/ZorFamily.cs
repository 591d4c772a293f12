namespace Velkor.Core;

/// <summary>
/// Keeps one node for every live entity that carries all of T's slot types, and the list systems walk.
/// Matching work happens only when entities or components change.
/// </summary>
public sealed class ZorFamily<T> : IFamily<T> where T : ZorNode, new()
{
    private readonly ZorNodeList<T> _nodes = new();
    private readonly Dictionary<ZorEntity, T> _entities = new();
    private readonly Dictionary<Type, ZorNodeSlot<T>> _components = new();
    private readonly ZorNodePool<T> _pool;
    private readonly List<T> _dropped = new();
    private readonly ZorNodeSlot<T>[] _slots;
    private readonly object?[] _matched;

    /// <summary>Fails for a node type whose slots can't be filled (two slots of one type, say).</summary>
    public ZorFamily(ZorNodePool<T>? aPool = null)
    {
        _slots = ZorNodeSlot<T>.All;
        _matched = new object?[_slots.Length];
        for (int i = 0; i < _slots.Length; i++)
            _components.Add(_slots[i].ComponentType, _slots[i]);
        _pool = aPool ?? new ZorNodePool<T>();
        _nodes.NodeLeft = Recycle;
    }

    public ZorNodeList<T> Nodes => _nodes;

    public void ComponentAdded(ZorEntity aEntity, Type aComponentType)
    {
        if (!_entities.ContainsKey(aEntity))
            AddEntity(aEntity);
    }

    /// <summary>Only a component of exactly a slot's type drops the node; a derived one does not.</summary>
    public void ComponentRemoved(ZorEntity aEntity, Type aComponentType)
    {
        if (_entities.ContainsKey(aEntity) && _components.ContainsKey(aComponentType))
            RemoveEntity(aEntity);
    }

    public void EntityAdded(ZorEntity aEntity)
    {
        if (!_entities.ContainsKey(aEntity))
            AddEntity(aEntity);
    }

    public void EntityRemoved(ZorEntity aEntity)
    {
        if (_entities.ContainsKey(aEntity))
            RemoveEntity(aEntity);
    }

    private void AddEntity(ZorEntity aEntity)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            object? component = _slots[i].IsEntity ? aEntity : aEntity.Get(_slots[i].ComponentType);
            if (component is null)
            {
                Array.Clear(_matched);
                return;
            }
            _matched[i] = component;
        }

        T node = _pool.Get();
        for (int i = 0; i < _slots.Length; i++)
            _slots[i].Set(node, _matched[i]!);
        Array.Clear(_matched);
        _entities.Add(aEntity, node);
        _nodes.Add(node);
    }

    private void RemoveEntity(ZorEntity aEntity)
    {
        T node = _entities[aEntity];
        _entities.Remove(aEntity);
        _nodes.Remove(node);
    }

    // Set aside only once out of the list (a locked list lets go later), so nothing still walking it or
    // handling its removal sees the node handed on.
    private void Recycle(T aNode) => _dropped.Add(aNode);

    /// <summary>
    /// Empties the nodes dropped since the last call and pools them. A system may still read a node it has just
    /// dropped; the engine calls this between passes, when none does. Emptied, a spare node keeps no destroyed
    /// entity, and all it reaches, alive.
    /// </summary>
    public void ReleaseDroppedNodes()
    {
        for (int n = 0; n < _dropped.Count; n++)
        {
            T node = _dropped[n];
            for (int i = 0; i < _slots.Length; i++)
                _slots[i].Set(node, null!);
            _pool.Add(node);
        }
        _dropped.Clear();
    }
}
