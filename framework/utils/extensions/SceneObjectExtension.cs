using Platform.Scene;

namespace Velkor.Extensions;

/// <summary>Queries up and down a scene object's hierarchy.</summary>
public static class SceneObjectExtension
{
    /// <summary>Activates, then deactivates the object, so its creation callbacks run once.</summary>
    public static void ActivateAndDeactivate(this SceneObject aGo)
    {
        aGo.SetActive(true);
        aGo.SetActive(false);
    }

    /// <summary>Whether an ancestor (not the object itself) carries the tag.</summary>
    public static bool IsChildOfTag(this SceneObject aGo, string aTag)
    {
        for (Transform? t = aGo.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.CompareTag(aTag))
                return true;
        }
        return false;
    }

    public static bool HasOrIsChildOfTag(this SceneObject aGo, string aTag) => aGo.CompareTag(aTag) || aGo.IsChildOfTag(aTag);

    /// <summary>Whether an ancestor (not the object itself) carries a T.</summary>
    public static bool IsChildOfComponent<T>(this SceneObject aGo) where T : class
    {
        for (Transform? t = aGo.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Has<T>())
                return true;
        }
        return false;
    }

    public static bool HasOrIsChildOfComponent<T>(this SceneObject aGo) where T : class =>
        aGo.Has<T>() || aGo.IsChildOfComponent<T>();

    /// <summary>The first T from the object up through its parents, skipping inactive objects unless asked.</summary>
    public static T? GetComponentInParentExtended<T>(this SceneObject aGo, bool aIncludeInactive = false) where T : class =>
        aGo.GetInParents<T>(aIncludeInactive);

    /// <summary>The first T among the descendants, depth-first; the object's own components don't count.</summary>
    public static T? GetOnlyComponentInChildren<T>(this SceneObject aGo, bool aIncludeInactive = false) where T : class
    {
        if (!aIncludeInactive && aGo.InWorld && !aGo.ActiveInHierarchy)
            return null;
        Transform transform = aGo.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            T? found = transform.GetChild(i).SceneObject.GetInChildren<T>(aIncludeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every T below the object, depth-first; the object's own components don't count.</summary>
    public static List<T> GetOnlyComponentsInChildren<T>(this SceneObject aGo, bool aIncludeInactive = false) where T : class
    {
        var results = new List<T>();
        if (!aIncludeInactive && aGo.InWorld && !aGo.ActiveInHierarchy)
            return results;
        Transform transform = aGo.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).SceneObject.GetAllInChildren(results, aIncludeInactive);
        return results;
    }
}
