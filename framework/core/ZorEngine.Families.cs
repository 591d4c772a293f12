namespace Velkor.Core;

public static partial class ZorEngine
{
    private static readonly Dictionary<Type, IFamily> _families = new();
    private static readonly List<IFamily> _familyOrder = new(); // creation order, for telling families of changes

    /// <summary>
    /// The live node list of node type T, created on first request from the entities already added.
    /// The same list object comes back for as long as the family exists.
    /// </summary>
    public static ZorNodeList<T> GetNodes<T>() where T : ZorNode, new()
    {
        if (_families.TryGetValue(typeof(T), out IFamily? existing))
            return ((IFamily<T>)existing).Nodes;

        var family = new ZorFamily<T>(new ZorNodePool<T>());
        _families.Add(typeof(T), family);
        _familyOrder.Add(family);
        int count = _entities.Count;
        for (int i = 0; i < count; i++)
            family.EntityAdded(_entities[i]);
        return family.Nodes;
    }

    private static void ReleaseDroppedNodes()
    {
        for (int i = 0; i < _familyOrder.Count; i++)
            _familyOrder[i].ReleaseDroppedNodes();
    }

    /// <summary>Forgets the family of T; lists already handed out stop receiving changes.</summary>
    public static void ReleaseNodes<T>(ZorNodeList<T> aNodes) where T : ZorNode, new()
    {
        if (_families.Remove(typeof(T), out IFamily? family))
            _familyOrder.Remove(family);
    }
}
