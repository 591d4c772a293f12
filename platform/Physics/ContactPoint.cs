using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// One point where two colliders touch, seen from <see cref="ThisCollider"/>: the normal points from the other
/// collider towards this one (the way this one is pushed out), and separation is negative while they overlap.
/// </summary>
public readonly record struct ContactPoint(
    Vector3 Point,
    Vector3 Normal,
    float Separation,
    Collider ThisCollider,
    Collider OtherCollider);
