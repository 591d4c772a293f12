using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A touch between two colliders, handed to <see cref="IContactHandler"/> from the side of <see cref="Collider"/>.
/// The record is reused for the next callback: copy what you keep (a <see cref="ContactPoint"/> is a value).
/// </summary>
public sealed class Contact
{
    public const int MaxPoints = 4;

    private readonly ContactPoint[] _points = new ContactPoint[MaxPoints];

    internal Contact() { }

    public Collider Collider { get; private set; } = null!;

    public Collider OtherCollider { get; private set; } = null!;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The other body's velocity relative to this one at the first point, before the step resolved the touch.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>0 on an exit, 1 to 4 otherwise.</summary>
    public int PointCount { get; private set; }

    public ContactPoint GetPoint(int aIndex)
    {
        if ((uint)aIndex >= (uint)PointCount)
            throw new ArgumentOutOfRangeException(nameof(aIndex), aIndex, $"The contact has {PointCount} points.");
        return _points[aIndex];
    }

    /// <summary>The deepest point, or a default point when there is none (an exit).</summary>
    public ContactPoint FirstPoint => PointCount > 0 ? _points[0] : new ContactPoint(Vector3.Zero, Vector3.Zero, 0f, Collider, OtherCollider);

    internal void Begin(Collider aThis, Collider aOther, Vector3 aRelativeVelocity)
    {
        Collider = aThis;
        OtherCollider = aOther;
        RelativeVelocity = aRelativeVelocity;
        PointCount = 0;
    }

    internal void AddPoint(Vector3 aPoint, Vector3 aNormal, float aSeparation)
    {
        if (PointCount == MaxPoints)
            return;
        var point = new ContactPoint(aPoint, aNormal, aSeparation, Collider, OtherCollider);
        // Deepest first, so the first point is the one that matters most.
        int i = PointCount;
        while (i > 0 && _points[i - 1].Separation > aSeparation)
        {
            _points[i] = _points[i - 1];
            i--;
        }
        _points[i] = point;
        PointCount++;
    }
}
