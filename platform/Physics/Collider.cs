using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Platform.Core;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>
/// A collision volume. On an object with a <see cref="Rigidbody"/>, or below one, it is part of that body (the
/// nearest body up the hierarchy); otherwise it is static. A trigger reports overlaps and pushes nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;
    private Vector3 _center;

    // Set by the physics world while the collider is registered with it.
    internal PhysicsWorld? _world;
    internal int _id;
    internal Rigidbody? _owner;
    internal JBody? _staticBody;
    internal RigidBodyShape? _shape;
    internal Transform? _lastParent;
    internal Vector3 _lastScale;
    internal Vector3 _lastPosition;
    internal Quaternion _lastRotation = Quaternion.Identity;
    internal long _checkedStamp = -1;
    internal bool _queuedCheck;
    internal long _heardAtStep = -1;   // the step whose pairs last asked whether anyone listens here
    internal bool _heard;
    internal int _index;
    internal PhysicsWorld? _changePendingIn;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            // The volume stays: only the body's mass and centre are worked out again.
            _world?.MarkChanged(this);
        }
    }

    /// <summary>Friction and bounce of this surface; none means the default values.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value))
                return;
            _material = value;
            PhysicsMaterial.Changed();
        }
    }

    /// <summary>Centre of the volume in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value)
                return;
            _center = value;
            Changed();
        }
    }

    /// <summary>The body this collider belongs to, or none when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            _world?.Flush();
            return _owner;
        }
    }

    internal PhysicsMaterial MaterialOrDefault => _material ?? PhysicsMaterial.Default;

    /// <summary>Builds the volume in the object's own space at that world scale, or none (after a warning) if it is degenerate.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 aScale);

    /// <summary>The shape or the centre changed: the owner rebuilds before the next step or query.</summary>
    protected void Changed()
    {
        _keptShape = null;
        _keptPlaced = null;
        _world?.MarkChanged(this);
    }

    // The last shape made and where it was placed: a body rebuilt with its colliders unchanged (a pooled
    // bullet drawn again) adds the same shapes again instead of making new ones.
    private RigidBodyShape? _keptShape, _keptPlaced;
    private Vector3 _keptScale, _keptOffset;
    private Quaternion _keptRotation;

    /// <summary>The volume at that world scale: the one made before when nothing changed since.</summary>
    internal RigidBodyShape? KeptShape(Vector3 aScale)
    {
        if (_keptShape is not null && _keptScale == aScale && _keptShape.RigidBody is null)
            return _keptShape;
        _keptPlaced = null;
        _keptScale = aScale;
        return _keptShape = CreateShape(aScale);
    }

    /// <summary><see cref="Place"/>, reusing the last placement of the same shape at the same pose.</summary>
    internal RigidBodyShape KeptPlacement(RigidBodyShape aShape, Vector3 aOffset, Quaternion aRotation)
    {
        if (_keptPlaced is not null && ReferenceEquals(aShape, _keptShape) && _keptOffset == aOffset && _keptRotation == aRotation
            && _keptPlaced.RigidBody is null)
            return _keptPlaced;
        RigidBodyShape placed = Place(aShape, aOffset, aRotation);
        if (ReferenceEquals(aShape, _keptShape))
        {
            _keptPlaced = placed;
            _keptOffset = aOffset;
            _keptRotation = aRotation;
        }
        return placed;
    }

    protected internal override void OnEnable() => PhysicsWorld.Current.AddCollider(this);

    protected internal override void OnDisable() => _world?.RemoveCollider(this);

    /// <summary>Moves a shape by the centre offset (scaled like the object) and a rotation, if either is not trivial.</summary>
    internal static RigidBodyShape Place(RigidBodyShape aShape, Vector3 aOffset, Quaternion aRotation)
    {
        bool rotated = MathF.Abs(aRotation.W) < 0.999999f;
        if (!rotated && aOffset.LengthSquared() < 1e-12f)
            return aShape;
        JMatrix rotation = rotated ? JMatrix.CreateFromQuaternion(aRotation.ToJitter()) : JMatrix.Identity;
        return new TransformedShape(aShape, aOffset.ToJitter(), rotation);
    }

    internal Vector3 ScaledCenter(Vector3 aScale) => _center * aScale;

    internal bool IsUsable(float aValue, string aField)
    {
        if (aValue > 0f && float.IsFinite(aValue))
            return true;
        Log.Warning($"{GetType().Name} on '{Name}': {aField} must be a positive number, got {aValue}; the collider has no volume.", this);
        return false;
    }
}
