/*
 * Builds a Jitter2 sphere shape from a radius and the object's scale, or null when IsUsable
 * rejects the scaled radius; setting a different radius calls Changed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>In the object's own space; the largest scale axis scales it.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value)
                return;
            _radius = value;
            Changed();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 aScale)
    {
        // Signs are dropped so a mirrored axis counts by its size: radius 0.5 at scale (-3, 1, 2)
        // gives 1.5, not 1.
        Vector3 scale = Vector3.Abs(aScale);
        float radius = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (!IsUsable(radius, "radius"))
            return null;
        return Place(new SphereShape(radius), ScaledCenter(aScale), Quaternion.Identity);
    }
}
