using System.Numerics;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>What a ray or sphere cast found.</summary>
public struct RaycastHit
{
    /// <summary>World point where the ray met the surface (for a sphere cast: where the sphere touched it).</summary>
    public Vector3 Point;

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the caster.</summary>
    public Vector3 Normal;

    /// <summary>Distance travelled along the cast direction to the hit.</summary>
    public float Distance;

    /// <summary>Triangle of the source mesh that was hit (mesh colliders built from a mesh and ray casts only), else -1.</summary>
    public int FaceIndex;

    /// <summary>Texture coordinate of the hit on that triangle, else zero.</summary>
    public Vector2 TextureCoord;

    public Collider Collider;

    /// <summary>The body the collider belongs to; none for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The body's transform, or the collider's when it is static.</summary>
    public readonly Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
}
