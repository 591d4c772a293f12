using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using Platform.Core;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>
/// Puts its object under the physics simulation. The object's <see cref="Transform"/> is the physics pose:
/// dynamic bodies write it after each step, and moving the transform by hand teleports a dynamic body and carries a kinematic one there in the next step
/// (unless it moved farther than <see cref="PhysicsWorld.TeleportDistance"/> or to another parent: a teleport). Drawing reads
/// <see cref="InterpolatedPosition"/> and <see cref="InterpolatedRotation"/>, which blend between steps when
/// <see cref="Interpolation"/> asks for it. Colliders on this object and below it (down to the next body) make its shape.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _continuousCollision;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Kept by the physics world while the body is registered with it.
    internal PhysicsWorld? _world;
    internal JBody? _body;

    /// <summary>The Jitter body kept while disabled, and the world that keeps it.</summary>
    internal JBody? _parked;
    internal PhysicsWorld? _parkedIn;
    internal readonly List<Collider> _colliders = new();
    internal Vector3 _centerOfMass;
    internal Vector3 _syncedPosition;
    internal Quaternion _syncedRotation = Quaternion.Identity;
    internal Vector3 _previousPosition;
    internal Quaternion _previousRotation = Quaternion.Identity;
    internal Transform? _lastParent;
    internal long _checkedStamp = -1;
    internal bool _queuedCheck;
    internal int _index;
    internal PhysicsWorld? _changePendingIn;
    internal int _depth;
    internal bool _hasMovePosition;
    internal bool _hasMoveRotation;
    internal Vector3 _movePosition;
    internal Quaternion _moveRotation = Quaternion.Identity;
    internal bool _queuedMove;          // in the world's list of bodies that move in the next step
    internal bool _followsTransform;    // the move is game code moving the transform of a kinematic body
    internal Vector3 _keptAngularVelocity; // a dynamic body's spin, given back after a turn
    internal long _addedAtStep = -1;

    /// <summary>Kilograms; only positive numbers are taken.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{Name}': mass must be a positive number, got {value}; it stays {_mass}.", this);
                return;
            }
            _mass = value;
            _world?.ApplyMass(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value)
                return;
            _useGravity = value;
            if (_body is not null)
            {
                _body.AffectedByGravity = value;
                // Jitter readies the next step's gravity a step ahead; without this a body stopped now would drift.
                if (!value)
                    _body.Data.DeltaVelocity = default;
                _body.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body is moved by <see cref="MovePosition"/>, <see cref="MoveRotation"/> or its transform, pushes dynamic bodies and is never pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            _world?.ApplyMotionType(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            _world?.ApplyAllowedMotion(this);
        }
    }

    /// <summary>Freezes or frees all three rotation axes at once.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Linear velocity lost per second, as a rate (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = value >= 0f && float.IsFinite(value) ? value : 0f;
            _world?.ApplyDamping(this);
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = value >= 0f && float.IsFinite(value) ? value : 0f;
            _world?.ApplyDamping(this);
        }
    }

    /// <summary>Sweeps fast bodies between steps so they do not pass through thin walls; costs a little per step.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (_body is not null)
                _body.EnableCcd = value;
        }
    }

    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => _body is null ? _velocity : _body.Velocity.ToNumerics();
        set
        {
            if (!IsFinite(value, nameof(Velocity)))
                return;
            _velocity = value;
            if (_body is null)
                return;
            _body.Velocity = value.ToJitter();
            _body.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in radians per second (a rate, so not in degrees like angles).</summary>
    public Vector3 AngularVelocity
    {
        get => _body is null ? _angularVelocity : _body.AngularVelocity.ToNumerics();
        set
        {
            if (!IsFinite(value, nameof(AngularVelocity)))
                return;
            _angularVelocity = value;
            if (_body is null)
                return;
            _body.AngularVelocity = value.ToJitter();
            _body.SetActivationState(true);
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            _world?.Flush();
            return _body is null ? Transform.Position : _body.Position.ToNumerics();
        }
    }

    public bool IsSleeping => _body is { IsActive: false };

    /// <summary>Where drawing should put the object: the physics pose, or a blend between the last two steps.</summary>
    public Vector3 InterpolatedPosition => Interpolation == RigidbodyInterpolation.Interpolate && _body is not null
        ? Vector3.Lerp(_previousPosition, Transform.Position, Time.FixedInterpolation)
        : Transform.Position;

    public Quaternion InterpolatedRotation => Interpolation == RigidbodyInterpolation.Interpolate && _body is not null
        ? Quaternion.Slerp(_previousRotation, Transform.Rotation, Time.FixedInterpolation)
        : Transform.Rotation;

    /// <summary>
    /// The Jitter body behind this component, for kits that join bodies with constraints; none while disabled.
    /// A body with constraints is replaced when the component is disabled and enabled again, and its constraints
    /// go with it; one without keeps its Jitter body.
    /// Jitter's body sits at the centre of mass of the solid colliders, and changing colliders moves that centre:
    /// set colliders up before joining bodies.
    /// </summary>
    public JBody? JitterBody => _body;

    public void Sleep() => _body?.SetActivationState(false);

    public void WakeUp() => _body?.SetActivationState(true);

    protected internal override void OnEnable() => PhysicsWorld.Current.AddBody(this);

    protected internal override void OnDisable() => _world?.RemoveBody(this);

    protected internal override void OnDestroy() => _parkedIn?.Unpark(this);

    internal MotionType JitterMotionType => _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    internal MotionAxes JitterAllowedMotion
    {
        get
        {
            MotionAxes axes = MotionAxes.All;
            if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
            if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
            if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
            if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
            if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
            if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
            return axes;
        }
    }

    /// <summary>Drag rates as Jitter's share of velocity lost per step.</summary>
    internal (float Linear, float Angular) JitterDamping =>
        (1f - 1f / (1f + _drag * Time.FixedDeltaTime), 1f - 1f / (1f + _angularDrag * Time.FixedDeltaTime));

    internal Vector3 PendingVelocity => _velocity;

    internal Vector3 PendingAngularVelocity => _angularVelocity;

    private bool IsFinite(Vector3 aValue, string aWhat)
    {
        if (float.IsFinite(aValue.X) && float.IsFinite(aValue.Y) && float.IsFinite(aValue.Z))
            return true;
        Log.Warning($"Rigidbody on '{Name}': {aWhat} must be finite, got {aValue}; ignored.", this);
        return false;
    }
}
