/*
 * Normalises the direction on construction, using +Z for a zero one, so GetPoint takes true
 * distances; a default Ray skips this and has zero direction.
 */
using System.Numerics;

namespace Platform.Rendering;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 aOrigin, Vector3 aDirection)
    {
        Origin = aOrigin;
        Direction = aDirection.LengthSquared() > 0f ? Vector3.Normalize(aDirection) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float aDistance) => Origin + Direction * aDistance;
}
