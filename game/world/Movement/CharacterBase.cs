using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Scene;

namespace Brelmont.World;

/// <summary>
/// The physical side of a character: a capsule on a rigid body that only the controller turns, gravity
/// (the world's, or towards a target), the ground cast and the two friction materials.
/// </summary>
public abstract class CharacterBase : Component
{
    /// <summary>Wherever half of <see cref="airborneThreshold"/> is meant.</summary>
    public const float HALF = 0.5f;

    /// <summary>When set, gravity pulls towards this object instead of down.</summary>
    public Transform? gravityTarget;

    /// <summary>Ground-cast length scale and the distance beyond which the character is airborne.</summary>
    public float airborneThreshold = 0.6f;

    public float spherecastRadius = 0.1f;

    /// <summary>Layer mask of what counts as ground.</summary>
    public int groundLayers = 1;

    protected Rigidbody? _r;
    protected CapsuleCollider? _capsule;
    protected PhysicsMaterial _zeroFrictionMaterial = null!;
    protected PhysicsMaterial _highFrictionMaterial = null!;

    public Rigidbody? Body => _r;

    /// <summary>Receives root motion: a world position delta and a rotation delta about the character's own axes.</summary>
    public abstract void Move(Vector3 deltaPosition, Quaternion deltaRotation);

    protected override void OnStart() => StartCharacter();

    protected virtual void StartCharacter()
    {
        _capsule = Get<CapsuleCollider>();
        _r = Get<Rigidbody>();
        _zeroFrictionMaterial = new PhysicsMaterial("Zero friction")
        {
            DynamicFriction = 0f,
            StaticFriction = 0f,
            Bounciness = 0f,
            FrictionCombine = PhysicsMaterialCombine.Minimum,
            BounceCombine = PhysicsMaterialCombine.Minimum,
        };
        _highFrictionMaterial = new PhysicsMaterial("High friction");
        if (_r is null || _capsule is null)
        {
            Log.Warning($"{GetType().Name} on '{Name}': needs a Rigidbody and a CapsuleCollider on the same object; it will not move.", this);
            return;
        }
        _r.FreezeRotation = true;
    }

    /// <summary>
    /// A sphere cast down the character's up axis from <see cref="airborneThreshold"/> above it over twice that.
    /// With nothing below, a made-up hit that far under the character, with no body, which leaves it airborne.
    /// </summary>
    public virtual RaycastHit GetSpherecastHit()
    {
        Vector3 up = Transform.Up;
        Vector3 position = Transform.Position;
        if (Physics.SphereCast(position + up * airborneThreshold, spherecastRadius, -up, out RaycastHit hit,
                airborneThreshold * 2f, groundLayers))
            return hit;
        return new RaycastHit { Point = position - up * airborneThreshold, Normal = up, Distance = airborneThreshold * 2f, FaceIndex = -1 };
    }

    public Vector3 GetGravity()
    {
        Vector3 gravity = Physics.Gravity;
        if (gravityTarget is null)
            return gravity;
        Vector3 towards = gravityTarget.Position - Transform.Position;
        float length = towards.Length();
        return length > 1e-6f ? towards / length * gravity.Length() : gravity;
    }

    /// <summary>Degrees from the character's forward to the direction, positive to the right.</summary>
    public float GetAngleFromForward(Vector3 aWorldDirection) => AngleFromForward(Transform, aWorldDirection);

    public void HighFriction()
    {
        if (_capsule is not null)
            _capsule.Material = _highFrictionMaterial;
    }

    public void ZeroFriction()
    {
        if (_capsule is not null)
            _capsule.Material = _zeroFrictionMaterial;
    }

    internal static float AngleFromForward(Transform aTransform, Vector3 aWorldDirection)
    {
        Vector3 local = aTransform.InverseTransformDirection(aWorldDirection);
        return MathF.Atan2(local.X, local.Z) * Rotations.RadToDeg;
    }
}
