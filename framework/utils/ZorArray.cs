namespace Velkor.Utils;

/// <summary>
/// Array helpers. Arrays can't change length, so every operation that would replaces the array
/// (through <c>ref</c>) with a new one of the new length. "None" is the element type's default.
/// </summary>
public static class ZorArray
{
    public static T? First<T>(T[] aSource) => aSource.Length > 0 ? aSource[0] : default;

    public static T? Last<T>(T[] aSource) => aSource.Length > 0 ? aSource[^1] : default;

    public static T? GetRandom<T>(T[] aSource) =>
        aSource.Length > 0 ? aSource[ZorRandom.Range(0, aSource.Length - 1)] : default;

    public static T? PopFirst<T>(ref T[] aSource) => Pop(ref aSource, 0);

    public static T? PopLast<T>(ref T[] aSource) => Pop(ref aSource, aSource.Length - 1);

    public static T? PopRandom<T>(ref T[] aSource) =>
        aSource.Length > 0 ? Pop(ref aSource, ZorRandom.Range(0, aSource.Length - 1)) : default;

    /// <summary>Removes and returns the element at the index; none, and no change, when the index is outside.</summary>
    public static T? Pop<T>(ref T[] aSource, int aIndex)
    {
        if ((uint)aIndex >= (uint)aSource.Length)
            return default;
        T value = aSource[aIndex];
        RemoveAt(ref aSource, aIndex);
        return value;
    }

    public static T[] Clone<T>(T[] aSource) => (T[])aSource.Clone();

    /// <summary>Fisher–Yates on the framework's inclusive integer draw.</summary>
    public static void Shuffle<T>(T[] aSource)
    {
        for (int k = aSource.Length - 1; k >= 1; k--)
            Swap(aSource, k, ZorRandom.Range(0, k));
    }

    /// <summary>Nothing happens when the indices are equal or either is outside the array.</summary>
    public static void Swap<T>(T[] aSource, int aIndexA, int aIndexB)
    {
        if (aIndexA == aIndexB || (uint)aIndexA >= (uint)aSource.Length || (uint)aIndexB >= (uint)aSource.Length)
            return;
        (aSource[aIndexA], aSource[aIndexB]) = (aSource[aIndexB], aSource[aIndexA]);
    }

    public static void Add<T>(ref T[] aSource, T aValue)
    {
        var grown = new T[aSource.Length + 1];
        Array.Copy(aSource, grown, aSource.Length);
        grown[^1] = aValue;
        aSource = grown;
    }

    /// <summary>An index outside the array leaves it unchanged.</summary>
    public static void RemoveAt<T>(ref T[] aSource, int aDelIndex)
    {
        if ((uint)aDelIndex >= (uint)aSource.Length)
            return;
        var shrunk = new T[aSource.Length - 1];
        Array.Copy(aSource, 0, shrunk, 0, aDelIndex);
        Array.Copy(aSource, aDelIndex + 1, shrunk, aDelIndex, aSource.Length - aDelIndex - 1);
        aSource = shrunk;
    }

    /// <summary>Whether an element is the very object (for values: an equal value).</summary>
    public static bool Contains<T>(T[] aSource, T aValue)
    {
        for (int i = 0; i < aSource.Length; i++)
        {
            if (typeof(T).IsValueType ? EqualityComparer<T>.Default.Equals(aSource[i], aValue) : ReferenceEquals(aSource[i], aValue))
                return true;
        }
        return false;
    }

    public static int FindIndex<T>(ref T[] aSource, Predicate<T> aMatch) => Array.FindIndex(aSource, aMatch);
}
