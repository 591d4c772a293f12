namespace Velkor.Core;

public static partial class ZorEngine
{
    private static readonly List<ZorEntity> _entities = new();

    // Cached once so subscribing and unsubscribing allocate nothing.
    private static readonly ZorEntity.ComponentChangeDelegate _componentAdded = OnComponentAdded;
    private static readonly ZorEntity.ComponentChangeDelegate _componentRemoved = OnComponentRemoved;

    /// <summary>Entities registered now.</summary>
    public static int EntityCount => _entities.Count;

    /// <summary>Registers the entity: every family that it matches gets a node for it. Add each entity once.</summary>
    public static void AddEntity(ZorEntity aEntity)
    {
        for (int i = 0; i < _familyOrder.Count; i++)
            _familyOrder[i].EntityAdded(aEntity);
        aEntity.EventComponentAdded += _componentAdded;
        aEntity.EventComponentRemoved += _componentRemoved;
        _entities.Add(aEntity);
        aEntity.IsAddedToEngine = true;
        aEntity.RaiseAddedToEngine();
    }

    /// <summary>Unregisters the entity: its nodes leave every list.</summary>
    public static void RemoveEntity(ZorEntity aEntity)
    {
        for (int i = 0; i < _familyOrder.Count; i++)
            _familyOrder[i].EntityRemoved(aEntity);
        aEntity.EventComponentAdded -= _componentAdded;
        aEntity.EventComponentRemoved -= _componentRemoved;
        _entities.Remove(aEntity);
        aEntity.IsAddedToEngine = false;
        aEntity.RaiseRemovedFromEngine();
    }

    private static void OnComponentAdded(ZorEntity aEntity, Type aComponentType)
    {
        for (int i = 0; i < _familyOrder.Count; i++)
            _familyOrder[i].ComponentAdded(aEntity, aComponentType);
    }

    private static void OnComponentRemoved(ZorEntity aEntity, Type aComponentType)
    {
        for (int i = 0; i < _familyOrder.Count; i++)
            _familyOrder[i].ComponentRemoved(aEntity, aComponentType);
    }
}
