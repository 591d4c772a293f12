using Velkor.Utils;
using Platform.Scene;

namespace Velkor.Core;

public static partial class ZorEngine
{
    /// <summary>Registers every entity below the named object, skipping inactive subtrees; not the object itself.</summary>
    public static void AddEntitiesFromHierarchy(string aTransformName) => WalkHierarchy(aTransformName, true);

    public static void AddEntitiesFromHierarchy(Transform aParent) => WalkHierarchy(aParent, true);

    /// <summary>The mirror of <see cref="AddEntitiesFromHierarchy(string)"/>.</summary>
    public static void RemoveEntitiesFromHierarchy(string aTransformName) => WalkHierarchy(aTransformName, false);

    public static void RemoveEntitiesFromHierarchy(Transform aParent) => WalkHierarchy(aParent, false);

    private static void WalkHierarchy(string aTransformName, bool aAdd)
    {
        SceneObject? found = World.Find(aTransformName);
        A.Assert(found is null, "Can't find `" + aTransformName + "` object on scene.");
        if (found is not null)
            WalkHierarchy(found.Transform, aAdd);
    }

    private static void WalkHierarchy(Transform aParent, bool aAdd)
    {
        int count = aParent.ChildCount;
        // Bounded by the live count too: a handler may move children away while we walk.
        for (int i = 0; i < count && i < aParent.ChildCount; i++)
        {
            Transform child = aParent.GetChild(i);
            if (!child.SceneObject.ActiveSelf)
                continue;
            ZorEntity? entity = child.SceneObject.Get<ZorEntity>();
            if (entity is not null)
            {
                if (aAdd)
                    AddEntity(entity);
                else
                    RemoveEntity(entity);
            }
            if (child.ChildCount > 0)
                WalkHierarchy(child, aAdd);
        }
    }

    /// <summary>
    /// Registers the entity on this object and, when asked, on its children in turn. Stops at an object
    /// that is inactive or has no entity: its children are not visited.
    /// </summary>
    public static void AddEntity(Transform aTransform, bool aIncludeChildren = false)
    {
        SceneObject sceneObject = aTransform.SceneObject;
        if (!sceneObject.ActiveSelf)
            return;
        ZorEntity? entity = sceneObject.Get<ZorEntity>();
        if (entity is null)
            return;
        AddEntity(entity);
        if (!aIncludeChildren)
            return;
        for (int i = 0; i < aTransform.ChildCount; i++)
            AddEntity(aTransform.GetChild(i), true);
    }

    public static void AddEntity(SceneObject aObject, bool aIncludeChildren = false) =>
        AddEntity(aObject.Transform, aIncludeChildren);
}
