using System.Numerics;
using Platform.Scene;

namespace Velkor.Core;

/// <summary>
/// Marks a scene object as an entity: its other components are the entity's data. Adding and removing
/// components through the entity tells the engine, which keeps every node list current.
/// </summary>
public class ZorEntity : Component
{
    public delegate void ComponentChangeDelegate(ZorEntity aEntity, Type aComponentType);

    public delegate void EntityDelegate(ZorEntity aEntity);

    public event ComponentChangeDelegate? EventComponentAdded;
    public event ComponentChangeDelegate? EventComponentRemoved;
    public event EntityDelegate? EventEntityAddedToEngine;
    public event EntityDelegate? EventEntityRemovedFromEngine;

    /// <summary>True from <see cref="ZorEngine.AddEntity(ZorEntity)"/> until <see cref="ZorEngine.RemoveEntity"/>.</summary>
    public bool IsAddedToEngine { get; internal set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Whether the object has a component of that type or of one derived from it.</summary>
    public bool Has(Type aType) => SceneObject.Has(aType);

    public Component? Get(Type aType) => SceneObject.Get(aType);

    /// <summary>Adds a T to the object and tells the engine, so nodes that were waiting for it appear.</summary>
    public T Add<T>() where T : Component, new()
    {
        T component = SceneObject.Add<T>();
        EventComponentAdded?.Invoke(this, typeof(T));
        return component;
    }

    /// <summary>Destroys the component and tells the engine, so nodes declaring its exact type go.</summary>
    public Component Remove(Component aComponent)
    {
        DestroyComponent(aComponent);
        EventComponentRemoved?.Invoke(this, aComponent.GetType());
        return aComponent;
    }

    /// <summary>Removes the first T of the object; none when it has none.</summary>
    public T? Remove<T>() where T : Component
    {
        T? component = Get<T>();
        if (component is not null)
            Remove(component);
        return component;
    }

    /// <summary>The component goes at the end of the frame; lookups stop finding it at once.</summary>
    public virtual void DestroyComponent(Component aComponent) => World.Destroy(aComponent);

    internal void RaiseAddedToEngine() => EventEntityAddedToEngine?.Invoke(this);

    internal void RaiseRemovedFromEngine() => EventEntityRemovedFromEngine?.Invoke(this);
}
