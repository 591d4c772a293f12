/*
 * Describes a capsule by radius, full height and axis, and turns these into a Jitter capsule for a
 * given world scale. Setters only store a new value and call Changed; nothing is validated until
 * CreateShape runs, which returns null after a warning when the scaled numbers are unusable.
 * Otherwise Place turns the shape to its axis and offsets it by the scaled centre.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Core;

namespace Platform.Physics;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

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

    /// <summary>End to end, caps included; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (_height == value)
                return;
            _height = value;
            Changed();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (_direction == value)
                return;
            _direction = value;
            Changed();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 aScale)
    {
        // The quarter turns lay Jitter's Y axis along X (about Z) or along Z (about X).
        Vector3 scale = Vector3.Abs(aScale);
        (float along, float across, Quaternion turn) = _direction switch
        {
            CapsuleDirection.X => (scale.X, MathF.Max(scale.Y, scale.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)),
            CapsuleDirection.Z => (scale.Z, MathF.Max(scale.X, scale.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
        };
        // The cross-section must stay round, so the larger sideways scale wins: radius 0.5 and
        // height 2 along Y at scale (1, 3, 2) give radius 1, height 6 and a straight part of 4.
        float radius = _radius * across;
        float height = _height * along;
        if (!IsUsable(radius, "radius"))
            return null;
        // Written as a negated comparison so NaN is refused too; zero passes and ends as a sphere.
        if (!(height >= 0f) || !float.IsFinite(height))
        {
            Log.Warning($"CapsuleCollider on '{Name}': height must be a number of at least 0, got {_height}; the collider has no volume.", this);
            return null;
        }
        // Jitter's capsule runs along its own Y and counts only the straight part.
        var capsule = new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
        return Place(capsule, ScaledCenter(aScale), turn);
    }
}
