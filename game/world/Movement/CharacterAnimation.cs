/*
 * Each frame OnFrame turns the controller's animState into animator parameters, and OnRootMotion
 * passes the animator's movement back through CharacterMovement.Move. The two share deltaAngle:
 * OnRootMotion adds up the degrees the clips turned, and OnFrame subtracts them from the turn it
 * measures, then clears the sum. The inherited half moves the model after its parent, on the clock
 * that OnFrame picks through _animatePhysics.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Scene;

namespace Brelmont.World;

/// <summary>
/// Feeds the animator from the controller's animation state each frame and hands the animator's root
/// motion back to the controller. "Turn" follows the turning the body did, not what the clips turned.
/// </summary>
public class CharacterAnimation : CharacterAnimationBase, IFrameUpdate, IRootMotionReceiver
{
    public CharacterMovement? characterController;
    public float turnSensitivity = 0.2f;
    public float turnSpeed = 5f;
    public float animSpeedMultiplier = 1f;

    protected Animator? animator;
    protected Vector3 lastForward;
    /// <summary>
    /// Degrees of clip turning since the last full OnFrame, positive to the right.
    /// </summary>
    protected float deltaAngle;

    protected override void OnStart()
    {
        base.OnStart();
        animator = Get<Animator>();
        lastForward = Transform.Forward;
        if (Transform.Parent?.SceneObject.Get<CharacterMovement>() is null)
            Log.Warning("Animation controllers should be parented to character controllers!", this);
    }

    public void OnFrame()
    {
        float dt = Time.DeltaTime;
        // The turn rate below divides by dt, so a paused frame stops here, with deltaAngle and
        // lastForward kept for the next one.
        if (!(dt > 0f) || animator is null || characterController is null)
            return;
        _animatePhysics = animator.AnimatesPhysics;

        float angle = CharacterBase.AngleFromForward(Transform, lastForward);
        float rootTurn = deltaAngle;
        deltaAngle = 0f;
        lastForward = Transform.Forward;

        ref readonly CharacterMovement.AnimState state = ref characterController.animState;
        // The old forward lies to the left after a right turn, hence the minus. Turning 3 degrees
        // right in 0.02 s without clip turning gives 3 * 0.2 * 0.01 / 0.02 = 0.3.
        float turnTarget = Math.Clamp((-angle - rootTurn) * turnSensitivity * 0.01f / dt, -1f, 1f);
        float turn = animator.GetFloat(Animator.TurnId);
        animator.SetFloat(Animator.TurnId, turn + (turnTarget - turn) * Math.Clamp(dt * turnSpeed, 0f, 1f));
        animator.SetFloat(Animator.ForwardId, state.moveDirection.Z);
        animator.SetFloat(Animator.RightId, state.moveDirection.X);
        animator.SetBool(Animator.CrouchId, state.crouch);
        animator.SetBool(Animator.OnGroundId, state.onGround);
        animator.SetBool(Animator.IsStrafingId, state.isStrafing);
        if (!state.onGround)
            animator.SetFloat(Animator.JumpId, state.yVelocity);

        animator.speed = state.onGround && state.moveDirection.Z > 0f ? animSpeedMultiplier : 1f;
    }

    public void OnRootMotion(Vector3 aDeltaPosition, Quaternion aDeltaRotation)
    {
        if (animator is null || characterController is null)
            return;
        Vector3 turned = Vector3.Transform(Vector3.UnitZ, aDeltaRotation);
        deltaAngle += MathF.Atan2(turned.X, turned.Z) * Rotations.RadToDeg;
        characterController.Move(aDeltaPosition, aDeltaRotation);
    }
}
