using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Platform.Kits.AimIK;

/// <summary>
/// Turns a chain of bones (spine to hand, root first) so that an axis of <see cref="weapon"/> points at
/// the target, blended over the animated pose by <see cref="positionWeight"/>. Runs after the frame's
/// updates, so it works on the pose the animator has just written.
/// </summary>
public sealed class AimIK : Component, ILateFrameUpdate
{
    public AimBone[] bones = [];

    /// <summary>The transform that must point at the target; it sits below the chain.</summary>
    public Transform? weapon;

    /// <summary>The pointing axis in <see cref="weapon"/>'s own frame.</summary>
    public Vector3 axis = Vector3.UnitZ;

    public Transform? target;

    /// <summary>Where to aim when <see cref="target"/> is not set.</summary>
    public Vector3 targetPosition;

    /// <summary>0 leaves the animated pose, 1 aims fully.</summary>
    public float positionWeight = 1f;

    public int iterations = 4;

    /// <summary>Passes stop once the aim is this close, in degrees.</summary>
    public float tolerance = 0.1f;

    // The animated pose before the last solve and what the solve wrote: a bone still holding what the
    // solve wrote was not animated since, and goes back to its animated pose before solving again.
    private Quaternion[] _animated = [];
    private Quaternion[] _solved = [];
    private bool _hasSolved;

    public Vector3 AimPoint => target is not null ? target.Position : targetPosition;

    /// <summary>Degrees between the weapon's axis and the target after the last solve.</summary>
    public float AimError { get; private set; }

    protected internal override void OnStart()
    {
        if (weapon is null)
        {
            Log.Warning($"AimIK on '{Name}': weapon is not set; nothing will aim.", this);
            return;
        }
        for (int i = 0; i < bones.Length; i++)
        {
            Transform? bone = bones[i]?.transform;
            if (bone is null)
                Log.Warning($"AimIK on '{Name}': bones[{i}].transform is not set; that link is skipped.", this);
            else if (!weapon.IsChildOf(bone))
                Log.Warning($"AimIK on '{Name}': weapon '{weapon.Name}' is not below bones[{i}] '{bone.Name}'; turning it won't aim.", this);
        }
    }

    public void OnLateFrame() => Solve();

    /// <summary>Aims the chain now; the late update calls it once per frame.</summary>
    public void Solve()
    {
        if (weapon is null || bones.Length == 0)
            return;
        if (_animated.Length != bones.Length)
        {
            _animated = new Quaternion[bones.Length];
            _solved = new Quaternion[bones.Length];
            _hasSolved = false;
        }
        TakeAnimatedPose();

        float weight = Math.Clamp(positionWeight, 0f, 1f);
        if (!float.IsFinite(positionWeight))
            weight = 0f;
        Vector3 goal = AimPoint;
        if (weight > 0f && float.IsFinite(goal.X + goal.Y + goal.Z))
        {
            int passes = Math.Max(iterations, 1);
            for (int pass = 0; pass < passes; pass++)
            {
                for (int i = 0; i < bones.Length; i++)
                    TurnTowards(i, goal);
                if (ErrorTo(goal) < tolerance)
                    break;
            }
            if (weight < 1f)
                BlendWithAnimated(weight);
        }
        else
        {
            weight = 0f;
        }

        for (int i = 0; i < bones.Length; i++)
        {
            if (bones[i]?.transform is { } bone)
                _solved[i] = bone.LocalRotation;
        }
        _hasSolved = true;
        AimError = ErrorTo(goal);
    }

    private void TakeAnimatedPose()
    {
        for (int i = 0; i < bones.Length; i++)
        {
            Transform? bone = bones[i]?.transform;
            if (bone is null)
                continue;
            Quaternion local = bone.LocalRotation;
            if (_hasSolved && local == _solved[i])
            {
                local = _animated[i];
                bone.LocalRotation = local;
            }
            _animated[i] = local;
        }
    }

    private void TurnTowards(int aIndex, Vector3 aGoal)
    {
        AimBone link = bones[aIndex];
        Transform? bone = link?.transform;
        if (bone is null)
            return;
        Vector3 from = weapon!.TransformDirection(axis);
        Vector3 to = aGoal - weapon.Position;
        if (to.LengthSquared() < 1e-8f || from.LengthSquared() < 1e-8f)
            return;
        Quaternion turn = Rotations.FromTo(from, to);
        float share = Math.Clamp(link!.weight, 0f, 1f);
        if (share <= 0f)
            return;
        if (share < 1f)
            turn = Quaternion.Slerp(Quaternion.Identity, turn, share);
        bone.Rotation = turn * bone.Rotation;
        Limit(aIndex, bone, link.maxAngle);
    }

    /// <summary>Keeps a bone within its angle of the animated pose.</summary>
    private void Limit(int aIndex, Transform aBone, float aMaxAngle)
    {
        if (aMaxAngle >= 180f)
            return;
        Quaternion animated = _animated[aIndex];
        Quaternion deviation = Quaternion.Inverse(animated) * aBone.LocalRotation;
        float angle = Rotations.Angle(Quaternion.Identity, deviation);
        float limit = MathF.Max(aMaxAngle, 0f);
        if (angle <= limit)
            return;
        aBone.LocalRotation = animated * Quaternion.Slerp(Quaternion.Identity, deviation, limit / angle);
    }

    private void BlendWithAnimated(float aWeight)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            Transform? bone = bones[i]?.transform;
            if (bone is not null)
                bone.LocalRotation = Quaternion.Slerp(_animated[i], bone.LocalRotation, aWeight);
        }
    }

    private float ErrorTo(Vector3 aGoal)
    {
        Vector3 from = weapon!.TransformDirection(axis);
        Vector3 to = aGoal - weapon.Position;
        if (to.LengthSquared() < 1e-8f || from.LengthSquared() < 1e-8f)
            return 0f;
        // atan2 stays precise near zero, where the aim error matters.
        return MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * Rotations.RadToDeg;
    }
}
