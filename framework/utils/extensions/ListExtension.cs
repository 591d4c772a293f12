using Velkor.Utils;

namespace Velkor.Extensions;

/// <summary>List helpers. "None" is the element type's default; nothing here throws on an empty list.</summary>
public static class ListExtension
{
    public static T? First<T>(this List<T> aSource) => aSource.Count > 0 ? aSource[0] : default;

    public static T? Last<T>(this List<T> aSource) => aSource.Count > 0 ? aSource[^1] : default;

    public static T? GetRandom<T>(this List<T> aSource) =>
        aSource.Count > 0 ? aSource[ZorRandom.Range(0, aSource.Count - 1)] : default;

    public static T? PopFirst<T>(this List<T> aSource) => aSource.Pop(0);

    public static T? PopLast<T>(this List<T> aSource) => aSource.Pop(aSource.Count - 1);

    public static T? PopRandom<T>(this List<T> aSource) =>
        aSource.Count > 0 ? aSource.Pop(ZorRandom.Range(0, aSource.Count - 1)) : default;

    /// <summary>Removes and returns the element at the index; none, and no change, when the index is outside.</summary>
    public static T? Pop<T>(this List<T> aSource, int aIndex)
    {
        if ((uint)aIndex >= (uint)aSource.Count)
            return default;
        T value = aSource[aIndex];
        aSource.RemoveAt(aIndex);
        return value;
    }

    public static List<T> Clone<T>(this List<T> aSource) => new(aSource);

    /// <summary>Fisher–Yates on the framework's inclusive integer draw.</summary>
    public static void Shuffle<T>(this List<T> aList)
    {
        for (int k = aList.Count - 1; k >= 1; k--)
            aList.Swap(k, ZorRandom.Range(0, k));
    }

    /// <summary>Nothing happens when the indices are equal or either is outside the list.</summary>
    public static void Swap<T>(this List<T> aList, int aIndexA, int aIndexB)
    {
        if (aIndexA == aIndexB || (uint)aIndexA >= (uint)aList.Count || (uint)aIndexB >= (uint)aList.Count)
            return;
        (aList[aIndexA], aList[aIndexB]) = (aList[aIndexB], aList[aIndexA]);
    }
}
