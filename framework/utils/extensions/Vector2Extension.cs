using System.Numerics;

namespace Velkor.Extensions;

public static class Vector2Extension
{
    public static Vector2 SetX(this Vector2 aValue, float aX) => new(aX, aValue.Y);

    public static Vector2 SetY(this Vector2 aValue, float aY) => new(aValue.X, aY);

    /// <summary>Each component to the nearest integer, halves to the even neighbour.</summary>
    public static Vector2 Round(this Vector2 aValue) =>
        new(MathF.Round(aValue.X, MidpointRounding.ToEven), MathF.Round(aValue.Y, MidpointRounding.ToEven));

    /// <summary>Each component cut to an integer toward zero (so -1.5 becomes -1, not -2).</summary>
    public static Vector2 Floor(this Vector2 aValue) => new(MathF.Truncate(aValue.X), MathF.Truncate(aValue.Y));
}
