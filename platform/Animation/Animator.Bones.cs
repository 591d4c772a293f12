/*
 * Ties the animator to its skeleton. Rebind finds the bones by enum name and records their rest
 * pose; ApplyPose then lays the offsets from ComputePose over that rest on each advance. The pose
 * is rebuilt from the rest every time, so offsets do not pile up between updates. Until Rebind has
 * run, the bone slots are null and ApplyPose moves nothing.
 */
using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Platform.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Must match HumanBone, whose values serve as indices from 0 to 13 into the bone arrays and
    /// the names.
    /// </summary>
    private const int BoneCount = 14;

    private static readonly string[] _boneNames = Enum.GetNames<HumanBone>();

    private readonly Transform?[] _bones = new Transform?[BoneCount];
    private readonly Quaternion[] _restLocalRotation = new Quaternion[BoneCount];

    // The parent's rest rotation relative to the animator and its inverse: offsets are authored about
    // the character's axes (X right, Y up, Z forward) and carried into each bone's parent frame.
    private readonly Quaternion[] _parentFrame = new Quaternion[BoneCount];
    private readonly Quaternion[] _parentFrameInverse = new Quaternion[BoneCount];

    private Vector3 _hipsRestLocalPosition;
    /// <summary>
    /// Leg lengths for AddCrouch; these defaults stand when a leg bone is missing.
    /// </summary>
    private float _thighLength = 0.45f;
    private float _shinLength = 0.45f;

    public Transform? GetBone(HumanBone aBone) => _bones[(int)aBone];

    /// <summary>Finds the bones again and takes their current pose as the rest pose.</summary>
    public void Rebind()
    {
        Transform root = Transform;
        Quaternion rootInverse = Quaternion.Inverse(root.Rotation);
        int found = 0;
        for (int i = 0; i < BoneCount; i++)
        {
            Transform? bone = BoneSearch.FindBelow(root, _boneNames[i]);
            _bones[i] = bone;
            if (bone is null)
                continue;
            found++;
            _restLocalRotation[i] = bone.LocalRotation;
            Quaternion parentRotation = bone.Parent is null ? Quaternion.Identity : bone.Parent.Rotation;
            // With the root's rotation cancelled, the frame does not depend on which way the
            // character faces when bound.
            _parentFrame[i] = Quaternion.Normalize(rootInverse * parentRotation);
            _parentFrameInverse[i] = Quaternion.Inverse(_parentFrame[i]);
        }
        if (_bones[(int)HumanBone.Hips] is { } hips)
            _hipsRestLocalPosition = hips.LocalPosition;

        // Only the left leg is measured; AddCrouch uses its lengths to lower the hips for both.
        MeasureLeg(HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot);
        // Finding no bones at all gives no warning, only a partial skeleton does.
        if (found > 0 && found < BoneCount)
            WarnMissingBones();
    }

    private void MeasureLeg(HumanBone aUpper, HumanBone aLower, HumanBone aFoot)
    {
        Transform? upper = _bones[(int)aUpper];
        Transform? lower = _bones[(int)aLower];
        Transform? foot = _bones[(int)aFoot];
        if (upper is not null && lower is not null)
            _thighLength = Vector3.Distance(upper.Position, lower.Position);
        if (lower is not null && foot is not null)
            _shinLength = Vector3.Distance(lower.Position, foot.Position);
    }

    private void WarnMissingBones()
    {
        var missing = new List<string>();
        for (int i = 0; i < BoneCount; i++)
        {
            if (_bones[i] is null)
                missing.Add(_boneNames[i]);
        }
        Log.Warning($"Animator on '{SceneObject.Name}': no bone named {string.Join(", ", missing)} under it; those bones stay still.", this);
    }

    /// <summary>Writes the computed offsets onto the bones.</summary>
    private void ApplyPose()
    {
        for (int i = 0; i < BoneCount; i++)
        {
            Transform? bone = _bones[i];
            if (bone is null)
                continue;
            Quaternion offset = Rotations.Euler(_offsets[i]);
            // Read right to left: rest pose, into the animator's axes, offset there, back into the
            // parent's frame. With no offset the two frames cancel and the rest rotation remains.
            bone.LocalRotation = _parentFrameInverse[i] * offset * _parentFrame[i] * _restLocalRotation[i];
        }
        if (_bones[(int)HumanBone.Hips] is { } hips)
        {
            int h = (int)HumanBone.Hips;
            // The hips offset is along the animator's axes, while LocalPosition is in the
            // parent's, hence the inverse frame.
            hips.LocalPosition = _hipsRestLocalPosition + Vector3.Transform(_hipsOffset, _parentFrameInverse[h]);
        }
    }
}
