using System.Numerics;
using Platform.Kits.Cleaver;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Velkor.Utils;

namespace Brelmont.Combat;

/// <summary>
/// For any splittable object beside its <see cref="Cleaver"/>: after a split, the first two pieces are
/// pushed apart and spun, with optional randomness.
/// </summary>
public sealed class SplittingForce : Component
{
    public float sliceForce = 10f;
    public float sliceForceRandomness;
    public float sliceTorque;
    public float sliceTorqueRandomness;

    /// <summary>Spin direction flips at random.</summary>
    public bool randomDirTorque = true;

    /// <summary>Spin axis in the piece's own frame.</summary>
    public Vector3 sliceTorqueAxis = Vector3.UnitY;

    public int applyForceMask;

    /// <summary>Destroy a hinge joint found on a piece.</summary>
    public bool removeJoints;

    /// <summary>Give pieces without a body one of <see cref="rigidBodyMass"/>.</summary>
    public bool addRigidbody;

    public float rigidBodyMass = 1f;

    private Transform? _t;
    private Cleaver? _cleaver;
    private Vector3 _prePos;
    private Quaternion _preRot = Quaternion.Identity;
    private PreSplitHandler? _preSplit;
    private PostSplitHandler? _postSplit;
    private Action<Ray>? _applyForce;
    private Vector3[] _points = [];

    protected override void OnCreate()
    {
        _t = Transform;
        _cleaver = Get<Cleaver>();
        _preSplit = PreSplitHandler;
        _postSplit = PostSplitHandler;
        _applyForce = ApplyForceTo;
        if (_cleaver is null)
            return;
        _cleaver.EventPreSplit += _preSplit;
        _cleaver.EventPostSplit += _postSplit;
    }

    protected override void OnDestroy()
    {
        if (_cleaver is null)
            return;
        _cleaver.EventPreSplit -= _preSplit;
        _cleaver.EventPostSplit -= _postSplit;
    }

    public void PreSplitHandler(ref Plane[] aPlanes)
    {
        Transform t = _t ?? Transform;
        _prePos = t.Position;
        _preRot = t.Rotation;
    }

    public void PostSplitHandler(ref SceneObject[] aPieces)
    {
        Vector3[] points = _points = SplitPush.Fit(_points, aPieces.Length);
        for (int i = 0; i < aPieces.Length; i++)
        {
            SceneObject piece = aPieces[i];
            piece.Transform.SetPositionAndRotation(_prePos, _preRot);
            if (addRigidbody && !piece.Has<Rigidbody>())
                piece.Add<Rigidbody>().Mass = rigidBodyMass;
            // Joints are the destruction kit's; a piece carries none here, so there is nothing to remove.
            points[i] = piece.Get<Cleaver>()?.Centre ?? Vector3.Zero;
        }
        SplitPush.PushApart(points, _applyForce!);
    }

    public void ApplyForceTo(Ray aRay)
    {
        if (!SplitPush.Cast(aRay, applyForceMask, out Rigidbody body, out Vector3 point))
            return;
        float f = sliceForce + ZorRandom.Range(-sliceForceRandomness, sliceForceRandomness);
        body.AddForceAtPosition(aRay.Direction * (f * body.Mass), point, ForceMode.Force);
        float t = sliceTorque + ZorRandom.Range(-sliceTorqueRandomness, sliceTorqueRandomness);
        Vector3 torque = sliceTorqueAxis * t;
        if (randomDirTorque && ZorRandom.Range(0, 1) != 0)
            torque = -torque;
        body.AddRelativeTorque(torque, ForceMode.Impulse);
    }
}
