using System.Numerics;
using Platform.Physics;
using Platform.Scene;

namespace Platform.Kits.Ragdoll;

// Muscles at work: pulling bodies to the animated pose in the physics step, and showing bodies on bones at frame end.
public sealed partial class RagdollController
{
    /// <summary>Each connected muscle closes a share of its gap to the animated bone, in velocity.</summary>
    private void DriveMuscles(float aDeltaTime)
    {
        if (!(aDeltaTime > 0f))
            return;
        float strength = Math.Clamp(muscleStrength, 0f, 1f);
        float regain = pinRegainSpeed > 0f && float.IsFinite(pinRegainSpeed) ? pinRegainSpeed * aDeltaTime : 0f;
        for (int i = 0; i < _muscles.Count; i++)
        {
            Muscle m = _muscles[i];
            if (m.IsDisconnected)
                continue;
            m.PinWeight = MathF.Min(1f, m.PinWeight + regain);
            float share = strength * m.PinWeight;
            if (share <= 0f)
                continue;

            Rigidbody rb = m.Rigidbody;
            Transform body = rb.Transform;
            Transform bone = m.Target;
            Quaternion bodyRotation = body.Rotation;
            Quaternion boneRotation = bone.Rotation;

            // Track the centre of mass, which is where the body's velocity lives.
            Vector3 centre = rb.WorldCenterOfMass;
            Vector3 centreLocal = Vector3.Transform(centre - body.Position, Quaternion.Inverse(bodyRotation));
            Vector3 goal = bone.Position + Vector3.Transform(centreLocal, boneRotation);
            Vector3 wantVelocity = (goal - centre) / aDeltaTime;

            Quaternion turn = Quaternion.Normalize(boneRotation * Quaternion.Inverse(bodyRotation));
            if (turn.W < 0f)
                turn = -turn;
            Vector3 axis = new(turn.X, turn.Y, turn.Z);
            float sine = axis.Length();
            Vector3 wantSpin = sine > 1e-6f
                ? axis / sine * (2f * MathF.Atan2(sine, turn.W) / aDeltaTime)
                : Vector3.Zero;

            rb.Velocity = Vector3.Lerp(rb.Velocity, wantVelocity, share);
            rb.AngularVelocity = Vector3.Lerp(rb.AngularVelocity, wantSpin, share);
        }
    }

    /// <summary>
    /// Writes each let-go body's pose over its bone: fully when dead, frozen or torn off, partly while
    /// unpinned. The animated pose underneath is kept, to be put back before the next physics step.
    /// </summary>
    internal void MapPose()
    {
        RestoreAnimatedPose();
        for (int i = 0; i < _muscles.Count; i++)
        {
            Muscle m = _muscles[i];
            float weight = _state != RagdollState.Alive || m.IsDisconnected ? 1f : 1f - m.PinWeight;
            if (weight <= 1e-4f)
                continue;
            Transform bone = m.Target;
            Transform body = m.Transform;
            m._animatedLocalPosition = bone.LocalPosition;
            m._animatedLocalRotation = bone.LocalRotation;
            bone.SetPositionAndRotation(
                Vector3.Lerp(bone.Position, body.Position, weight),
                Quaternion.Slerp(bone.Rotation, body.Rotation, weight));
            m._mappedLocalPosition = bone.LocalPosition;
            m._mappedLocalRotation = bone.LocalRotation;
            m._mapped = true;
        }
    }

    /// <summary>
    /// Puts the animated pose back where the bones still hold what <see cref="MapPose"/> wrote, so muscles
    /// aim at the animation and an idle skeleton does not creep towards its bodies.
    /// </summary>
    private void RestoreAnimatedPose()
    {
        for (int i = _muscles.Count - 1; i >= 0; i--)
        {
            Muscle m = _muscles[i];
            if (!m._mapped)
                continue;
            m._mapped = false;
            Transform bone = m.Target;
            // Position and rotation apart: the animator rewrites rotations but leaves most positions alone.
            if (bone.LocalPosition == m._mappedLocalPosition)
                bone.LocalPosition = m._animatedLocalPosition;
            if (bone.LocalRotation == m._mappedLocalRotation)
                bone.LocalRotation = m._animatedLocalRotation;
        }
    }
}
