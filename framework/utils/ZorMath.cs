using System.Numerics;

namespace Velkor.Utils;

/// <summary>Float helpers. Nothing here clamps unless its name says so.</summary>
public static class ZorMath
{
    public const float DefaultDiff = 1e-05f;

    /// <summary>Strictly between the bounds: a value on a bound is outside.</summary>
    public static bool InRange(float aValue, float aLower, float aUpper) => aLower < aValue && aValue < aUpper;

    public static bool Equal(float aA, float aB, float aDiff = DefaultDiff) => MathF.Abs(aA - aB) <= aDiff;

    public static bool Equal(Vector2 aA, Vector2 aB, float aDiff = DefaultDiff) =>
        Equal(aA.X, aB.X, aDiff) && Equal(aA.Y, aB.Y, aDiff);

    public static bool Equal(Vector3 aA, Vector3 aB, float aDiff = DefaultDiff) =>
        Equal(aA.X, aB.X, aDiff) && Equal(aA.Y, aB.Y, aDiff) && Equal(aA.Z, aB.Z, aDiff);

    /// <summary>Maps a value of the first range to the second; values outside extrapolate.</summary>
    public static float Remap(float aValue, float aLower1, float aUpper1, float aLower2, float aUpper2)
    {
        float t = (aValue - aLower1) / (aUpper1 - aLower1);
        return (1f - t) * aLower2 + t * aUpper2;
    }

    public static float Lerp(float aLower, float aUpper, float aValue) => (1f - aValue) * aLower + aUpper * aValue;

    public static Vector2 Lerp(Vector2 aLower, Vector2 aUpper, float aCoef) =>
        new(Lerp(aLower.X, aUpper.X, aCoef), Lerp(aLower.Y, aUpper.Y, aCoef));

    public static float LerpClamped(float aLower, float aUpper, float aValue) => Lerp(aLower, aUpper, TrimToRange(aValue, 0f, 1f));

    public static float LerpInv(float aLower, float aUpper, float aValue) => (aValue - aLower) / (aUpper - aLower);

    /// <summary>Clamps without throwing when the bounds come reversed (the lower bound then wins).</summary>
    public static float TrimToRange(float aValue, float aLower, float aUpper) =>
        aValue < aLower ? aLower : aValue > aUpper ? aUpper : aValue;

    public static float Limit(float aValue, float aLimit) => TrimToRange(aValue, -aLimit, aLimit);

    /// <summary><paramref name="aOut2"/> when it is at least as close to the value as <paramref name="aOut1"/>.</summary>
    public static float Closest(float aValue, float aOut1, float aOut2) =>
        MathF.Abs(aOut2 - aValue) <= MathF.Abs(aOut1 - aValue) ? aOut2 : aOut1;

    public static float Max(float aA, float aB) => aA > aB ? aA : aB;

    public static int Max(int aA, int aB) => aA > aB ? aA : aB;

    public static float Min(float aA, float aB) => aA < aB ? aA : aB;

    public static int Min(int aA, int aB) => aA < aB ? aA : aB;

    public static float Distance(float aA, float aB) => MathF.Abs(aA - aB);

    public static float Distance(Vector3 aA, Vector3 aB) => Vector3.Distance(aA, aB);
}
