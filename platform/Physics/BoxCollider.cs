/*
 * Keeps a box's edge lengths and builds a Jitter box from them on request, with Changed marking
 * the collider for a rebuild after each real edit.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's own space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value)
                return;
            _size = value;
            Changed();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 aScale)
    {
        // Abs keeps mirrored objects usable: size (1, 2, 1) at scale (-2, 1, 1) gives (2, 2, 1).
        Vector3 size = _size * Vector3.Abs(aScale);
        if (!IsUsable(size.X, "size.x") || !IsUsable(size.Y, "size.y") || !IsUsable(size.Z, "size.z"))
            return null;
        return Place(new BoxShape(size.X, size.Y, size.Z), ScaledCenter(aScale), Quaternion.Identity);
    }
}
