using Velkor.Utils;

namespace Velkor.Extensions;

/// <summary>The array helpers of <see cref="ZorArray"/> as extension methods, for those that keep the length
/// (a clone is the array's own <c>Clone</c>, or <see cref="ZorArray.Clone{T}"/> typed).</summary>
public static class ArrayEx
{
    public static T? First<T>(this T[] aSource) => ZorArray.First(aSource);

    public static T? Last<T>(this T[] aSource) => ZorArray.Last(aSource);

    public static T? GetRandom<T>(this T[] aSource) => ZorArray.GetRandom(aSource);

    public static void Shuffle<T>(this T[] aSource) => ZorArray.Shuffle(aSource);

    public static void Swap<T>(this T[] aSource, int aIndexA, int aIndexB) => ZorArray.Swap(aSource, aIndexA, aIndexB);

    public static bool Contains<T>(this T[] aSource, T aValue) => ZorArray.Contains(aSource, aValue);
}
