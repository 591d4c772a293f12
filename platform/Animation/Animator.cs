using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// Plays procedural clips on a humanoid bone hierarchy under its object: idle, walk and run blended by
/// "Forward" and "Right", turning in place by "Turn", a crouch by "Crouch" and an airborne pose while
/// "OnGround" is false. Each update yields root motion, handed to an <see cref="IRootMotionReceiver"/> on
/// the same object, or applied to the transform when there is none.
/// </summary>
public sealed partial class Animator : Component, IFrameUpdate, IPhysicsUpdate
{
    /// <summary>Playback rate; 0 stops the clips and their root motion. Below 0 counts as 0.</summary>
    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>Ground speed of the walk ("Forward" 0.5), in metres per second.</summary>
    public float walkSpeed = 1.4f;

    /// <summary>Ground speed of the run ("Forward" 1), in metres per second.</summary>
    public float runSpeed = 4f;

    /// <summary>Turning rate at "Turn" 1, in degrees per second.</summary>
    public float turnSpeed = 120f;

    /// <summary>Ground speed factor when fully crouched.</summary>
    public float crouchSpeedFactor = 0.5f;

    /// <summary>Time over which the clips follow a change of parameters, in seconds.</summary>
    public float blendTime = 0.15f;

    /// <summary>True while the animator advances in the physics step.</summary>
    public bool AnimatesPhysics => updateMode == AnimatorUpdateMode.AnimatePhysics;

    /// <summary>World-space root movement of the last update.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>Root turning of the last update, about the object's own axes.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Root velocity in the object's own frame, metres per second of playback.</summary>
    public Vector3 LocalVelocity { get; private set; }

    /// <summary>Where the gait cycle is, 0 to 1; 0 is the left leg passing under the hips going forward.</summary>
    public float Phase => _phase;

    protected internal override void OnStart() => Rebind();

    public void OnFrame()
    {
        if (updateMode == AnimatorUpdateMode.Normal)
            Advance(Time.DeltaTime);
    }

    public void OnPhysicsStep()
    {
        if (updateMode == AnimatorUpdateMode.AnimatePhysics)
            Advance(Time.DeltaTime);
    }

    private void Advance(float aDeltaTime)
    {
        float rate = speed > 0f && float.IsFinite(speed) ? speed : 0f;
        float dt = aDeltaTime * rate;
        if (!(dt > 0f))
        {
            DeltaPosition = Vector3.Zero;
            DeltaRotation = Quaternion.Identity;
            return;
        }

        FollowParameters(dt);
        Vector3 localVelocity = RootVelocity();
        float turnDegrees = _turn * turnSpeed * dt;
        ComputePose(dt);
        ApplyPose();

        LocalVelocity = localVelocity;
        DeltaPosition = Vector3.Transform(localVelocity * dt, Transform.Rotation);
        DeltaRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * Rotations.DegToRad);
        DeliverRootMotion();
    }

    private void DeliverRootMotion()
    {
        IRootMotionReceiver? receiver = SceneObject.Get<IRootMotionReceiver>();
        if (receiver is not null)
        {
            receiver.OnRootMotion(DeltaPosition, DeltaRotation);
            return;
        }
        Transform t = Transform;
        t.SetPositionAndRotation(t.Position + DeltaPosition, t.Rotation * DeltaRotation);
    }
}
