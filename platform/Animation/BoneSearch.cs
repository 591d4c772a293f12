using Platform.Scene;
namespace Platform.Animation;

internal static class BoneSearch
{
    /// <summary>The nearest descendant of that name, breadth before depth, so an outer bone wins over a nested namesake.</summary>
    public static Transform? FindBelow(Transform aParent, string aName)
    {
        for (int i = 0; i < aParent.ChildCount; i++)
        {
            Transform child = aParent.GetChild(i);
            if (child.Name == aName)
                return child;
        }
        for (int i = 0; i < aParent.ChildCount; i++)
        {
            Transform? deeper = FindBelow(aParent.GetChild(i), aName);
            if (deeper is not null)
                return deeper;
        }
        return null;
    }
}
