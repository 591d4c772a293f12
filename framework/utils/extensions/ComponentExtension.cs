using System.Reflection;
using Platform.Scene;

namespace Velkor.Extensions;

/// <summary>The scene-object queries on a component's object, and copying a component's data.</summary>
public static class ComponentExtension
{
    public static void ActivateAndDeactivate(this Component aComponent) => aComponent.SceneObject.ActivateAndDeactivate();

    public static bool IsChildOfTag(this Component aComponent, string aTag) => aComponent.SceneObject.IsChildOfTag(aTag);

    public static bool HasOrIsChildOfTag(this Component aComponent, string aTag) => aComponent.SceneObject.HasOrIsChildOfTag(aTag);

    public static bool IsChildOfComponent<T>(this Component aComponent) where T : class => aComponent.SceneObject.IsChildOfComponent<T>();

    public static bool HasOrIsChildOfComponent<T>(this Component aComponent) where T : class =>
        aComponent.SceneObject.HasOrIsChildOfComponent<T>();

    public static T? GetComponentInParentExtended<T>(this Component aComponent, bool aIncludeInactive = false) where T : class =>
        aComponent.SceneObject.GetComponentInParentExtended<T>(aIncludeInactive);

    public static T? GetOnlyComponentInChildren<T>(this Component aComponent, bool aIncludeInactive = false) where T : class =>
        aComponent.SceneObject.GetOnlyComponentInChildren<T>(aIncludeInactive);

    public static List<T> GetOnlyComponentsInChildren<T>(this Component aComponent, bool aIncludeInactive = false) where T : class =>
        aComponent.SceneObject.GetOnlyComponentsInChildren<T>(aIncludeInactive);

    /// <summary>
    /// Copies every field of the component's own classes (public and not; a shallow copy) onto a component of the same type
    /// on <paramref name="aTo"/>, and returns that component. The engine's bookkeeping in <see cref="Component"/>
    /// is not copied: it says which object the component sits on and where it is in its lifecycle.
    /// A new component receives the values before its creation callbacks run.
    /// </summary>
    public static T CopyTo<T>(this T aOriginal, SceneObject aTo, CopyMode aCopyMode = CopyMode.AddIfMissing,
        bool aRemoveOriginalComponent = false) where T : Component
    {
        Type type = aOriginal.GetType();
        Component? target = aCopyMode == CopyMode.AddIfMissing ? FindExactly(aTo, type) : null;
        if (target is not null)
        {
            CopyFields(type, aOriginal, target);
        }
        else
        {
            target = (Component)Activator.CreateInstance(type, true)!;
            CopyFields(type, aOriginal, target);
            aTo.Attach(target);
        }
        if (aRemoveOriginalComponent)
            World.Destroy(aOriginal);
        return (T)target;
    }

    private static Component? FindExactly(SceneObject aObject, Type aType)
    {
        IReadOnlyList<Component> components = aObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].GetType() == aType && !components[i].IsDestroyed)
                return components[i];
        }
        return null;
    }

    private static void CopyFields(Type aType, Component aFrom, Component aTo)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = aType; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(Declared))
                field.SetValue(aTo, field.GetValue(aFrom));
        }
    }
}
