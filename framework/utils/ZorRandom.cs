using System.Globalization;
using System.Numerics;
using Platform.Core;

namespace Velkor.Utils;

/// <summary>Random draws on the engine's one seedable source, a uniform value in [0, 1] with both ends possible.</summary>
public static class ZorRandom
{
    /// <summary>Both bounds can occur, each about half as often as an inner value.</summary>
    public static int Range(int aLower, int aUpper) => RangeAt(Rand.Value, aLower, aUpper);

    public static float Range(float aLower, float aUpper) => aLower + (aUpper - aLower) * Rand.Value;

    /// <summary>Between X and Y of <paramref name="aValue"/>.</summary>
    public static float Range(Vector2 aValue) => aValue.X + (aValue.Y - aValue.X) * Rand.Value;

    public static string GetGuidDefault() => Guid.NewGuid().ToString();

    /// <summary>Seconds since 1970 and two six-digit draws: unique enough for event ids, and it follows the seed.</summary>
    public static string GetGuid()
    {
        long seconds = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        double first = Math.Round(Rand.Value * 1000000.0, MidpointRounding.ToEven);
        double second = Math.Round(Rand.Value * 1000000.0, MidpointRounding.ToEven);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds}-{first}-{second}");
    }

    /// <summary>The integer draw for a given uniform value; halves go to the even neighbour.</summary>
    internal static int RangeAt(float aValue, int aLower, int aUpper)
    {
        // In 64 bits: the span of two far-apart ints does not fit in an int.
        double offset = Math.Round(aValue * ((double)aUpper - aLower), MidpointRounding.ToEven);
        return (int)(aLower + (long)offset);
    }
}
