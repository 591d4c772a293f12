/*
 * Two clocks meet here. UpdateMovement runs per frame and turns the wanted move into animState,
 * while Move gathers the root motion that comes back. PhysicsStepMovement then spends that sum on
 * the body, turns it, checks the ground and sets friction and gravity. GroundCheck comes late in
 * the step, so the ground state, platform motion and sticky force it leaves behind are what
 * MoveFixed and Rotate use in the next step. Vertical and Horizontal split vectors by _gravity,
 * which must therefore be refreshed first.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Scene;
using Platform.Core;
using Platform.Input;
using Platform.Physics;

namespace Brelmont.World;

/// <summary>
/// The character controller. The steering record's move drives the animator; the animation's root motion,
/// collected between physics steps, becomes the body's velocity at the next step. Around that: turning
/// towards the move or look direction, the ground check with hysteresis, pressing onto the ground, riding
/// moving platforms, grip or slide friction, holding still, and air control.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Authored field names")]
public class CharacterMovement : CharacterBase, IRootMotionReceiver
{
    public enum MoveMode
    {
        /// <summary>
        /// The body turns towards the move itself, so the animator is given forward motion alone.
        /// </summary>
        Directional = 0,
        /// <summary>
        /// The body faces LookPos while moving, so the animator is given sideways and backward
        /// motion too.
        /// </summary>
        Strafe = 1,
    }

    /// <summary>What the animation reads each frame.</summary>
    public struct AnimState
    {
        /// <summary>In the character's own frame.</summary>
        public Vector3 moveDirection;
        public bool crouch;
        public bool onGround;
        public bool isStrafing;
        /// <summary>
        /// Smoothed speed along the gravity line, negative while falling.
        /// </summary>
        public float yVelocity;
    }

    public CharacterAnimationBase? characterAnimation;
    public PlayerInput? playerInput;
    public MoveMode moveMode = MoveMode.Directional;
    public bool smoothPhysics = true;
    public float smoothAccelerationTime = 0.2f;
    /// <summary>
    /// Units per second added on top of the damping, so that the smoothed move reaches its target
    /// exactly.
    /// </summary>
    public float linearAccelerationSpeed = 3f;
    public float platformFriction = 7f;
    public float groundStickyEffect = 4f;
    public float maxVerticalVelocityOnGround = 3f;
    public float velocityToGroundTangentWeight;
    /// <summary>
    /// Lets a standing character turn towards LookPos; without it, standing keeps the current
    /// facing.
    /// </summary>
    public bool lookInCameraDirection;
    public float turnSpeed = 5f;
    public float stationaryTurnSpeedMlp = 1f;
    public float airSpeed = 6f;
    public float airControl = 2f;
    /// <summary>
    /// Half of this is the upward speed from which GroundCheck leaves onGround as it was.
    /// </summary>
    public float jumpPower = 12f;

    [RuntimeState]
    public AnimState animState;

    private Vector3 _moveDirection;
    /// <summary>
    /// Working state of SmoothDamp, which has to survive from frame to frame.
    /// </summary>
    private Vector3 _moveDirectionVelocity;
    private Animator? _animator;
    private Vector3 _normal;
    private Vector3 _platformVelocity;
    private Vector3 _platformAngularVelocity;
    private RaycastHit _hit;
    private float _groundDistance;
    private float _stickyForce;
    /// <summary>
    /// Root motion waiting for the next physics step, which applies it once and resets it.
    /// </summary>
    private Vector3 _fixedDeltaPosition;
    private Quaternion _fixedDeltaRotation = Quaternion.Identity;
    private Vector3 _gravity;
    private Vector3 _verticalVelocity;
    private float _velocityY;

    [RuntimeState]
    public bool onGround { get; private set; } = true;

    /// <summary>Height above the ground point at the last check.</summary>
    public float GroundDistance => _groundDistance;

    public Animator? Animator => _animator;

    public override void Move(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        // Several frames can pass between two physics steps, so deltas are added up rather than
        // overwritten. The rotation is multiplied on the right because it is about the character's
        // own axes.
        _fixedDeltaPosition += deltaPosition;
        _fixedDeltaRotation *= deltaRotation;
    }

    /// <summary>Root motion of an animator on this same object.</summary>
    public void OnRootMotion(Vector3 aDeltaPosition, Quaternion aDeltaRotation) => Move(aDeltaPosition, aDeltaRotation);

    protected override void StartCharacter()
    {
        base.StartCharacter();
        _animator = Get<Animator>() ?? characterAnimation?.Get<Animator>();
        // Starting grounded gives the first GroundCheck the full airborneThreshold instead of half
        // of it.
        onGround = true;
        animState.onGround = true;
        _normal = Transform.Up;
    }

    /// <summary>Each frame: the animation's move direction, smoothed, and the rest of what it reads.</summary>
    public void UpdateMovement()
    {
        animState.onGround = onGround;
        if (playerInput is null)
            return;
        float dt = Time.DeltaTime;
        Vector3 move = playerInput.Move;
        // Directional mode keeps only the length: a move of (0.3, 0, 0.4) becomes 0.5 straight
        // ahead.
        Vector3 target = moveMode == MoveMode.Directional ? new Vector3(0f, 0f, move.Length()) : move;
        _moveDirection = Damping.SmoothDamp(_moveDirection, target, ref _moveDirectionVelocity, smoothAccelerationTime, dt);
        _moveDirection = MoveTowards(_moveDirection, target, linearAccelerationSpeed * dt);

        // The strafing move was smoothed in world space, so it is turned into the character's
        // frame only here, after any turn of the body.
        animState.moveDirection = moveMode == MoveMode.Directional ? _moveDirection : Transform.InverseTransformDirection(_moveDirection);
        animState.yVelocity += (_velocityY - animState.yVelocity) * Math.Clamp(dt * 10f, 0f, 1f);
        animState.crouch = playerInput.Crouch;
        animState.isStrafing = moveMode == MoveMode.Strafe;
    }

    /// <summary>With manual controls: the keyboard axes, turned by the character's rotation, as the move.</summary>
    public void UpdateManualInput()
    {
        if (playerInput is null)
            return;
        var axes = new Vector3(Input.GetAxis(Input.HorizontalAxis), 0f, Input.GetAxis(Input.VerticalAxis));
        Vector3 move = Vector3.Zero;
        // Normalizing a zero vector would give NaN, so idle axes leave the move at zero.
        if (axes != Vector3.Zero)
        {
            move = Vector3.Transform(Vector3.Normalize(axes), Transform.Rotation);
            Vector3 up = Transform.Up;
            // Removes what points along the up axis, then restores unit length so that SpeedFactor
            // alone sets the size.
            move -= up * Vector3.Dot(move, up);
            move = move.LengthSquared() > 1e-12f ? Vector3.Normalize(move) : Vector3.Zero;
        }
        playerInput.Move = move * playerInput.SpeedFactor;
    }

    /// <summary>Each physics step: root motion into velocity, turning, the ground, friction and gravity.</summary>
    public void PhysicsStepMovement()
    {
        if (_r is null || playerInput is null)
            return;
        _gravity = GetGravity();
        _verticalVelocity = Vertical(_r.Velocity);
        // Gives the speed a sign: moving with gravity is negative, moving against it positive.
        _velocityY = Vector3.Dot(_verticalVelocity, _gravity) > 0f ? -_verticalVelocity.Length() : _verticalVelocity.Length();

        _r.Interpolation = smoothPhysics ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
        if (characterAnimation is not null)
            characterAnimation.smoothFollow = smoothPhysics;

        // Both sums are cleared right after use; otherwise the same root motion would be applied
        // again in the next step.
        MoveFixed(_fixedDeltaPosition);
        _fixedDeltaPosition = Vector3.Zero;
        _r.MoveRotation(Transform.Rotation * _fixedDeltaRotation);
        _fixedDeltaRotation = Quaternion.Identity;

        Rotate();
        GroundCheck();

        bool noInput = playerInput.Move == Vector3.Zero;
        bool nearGround = _groundDistance < airborneThreshold * HALF;
        if (noInput && nearGround)
            HighFriction();
        else
            ZeroFriction();

        // Holding still takes ground, no input, little speed and a distance under half the
        // threshold, 0.3 by default. Velocity is read after MoveFixed, so root motion of 0.5 units
        // per second or more still moves an idle character.
        bool stands = onGround && noInput && _r.Velocity.Length() < 0.5f && nearGround;
        if (gravityTarget is not null)
        {
            // The engine's own gravity must be off here, or it would add to the pull towards the
            // target.
            _r.UseGravity = false;
            if (!stands)
                _r.AddForce(_gravity);
        }
        if (stands)
        {
            _r.UseGravity = false;
            _r.Velocity = Vector3.Zero;
        }
        else if (gravityTarget is null)
        {
            _r.UseGravity = true;
        }
    }

    private void MoveFixed(Vector3 aDeltaPosition)
    {
        float dt = Time.FixedDeltaTime;
        Vector3 up = Transform.Up;
        Vector3 velocity;
        if (onGround)
        {
            // A delta covers one step, so dividing by its length gives a speed: 0.06 units in 0.02
            // s is 3 per second. The platform's horizontal velocity comes on top.
            velocity = aDeltaPosition / dt + Horizontal(_platformVelocity);
            if (velocityToGroundTangentWeight > 0f)
            {
                Quaternion tangent = Quaternion.Slerp(Quaternion.Identity, Rotations.FromTo(up, _normal), velocityToGroundTangentWeight);
                velocity = Vector3.Transform(velocity, tangent);
            }
        }
        else
        {
            // In the air root motion is ignored, and velocity drifts towards the wanted move: with
            // airControl 2 and a 0.02 s step, by 4% per step.
            Vector3 aim = Horizontal(playerInput!.Move) * airSpeed;
            velocity = Vector3.Lerp(_r!.Velocity, aim, Math.Clamp(dt * airControl, 0f, 1f));
        }

        if (onGround)
            _r!.Velocity -= up * (_stickyForce * dt);

        Vector3 vertical = Vertical(_r!.Velocity);
        // Caps upward speed only, so bumps and slopes can't throw a grounded character up; falling
        // is not limited.
        if (onGround && Vector3.Dot(vertical, _gravity) < 0f && vertical.Length() > maxVerticalVelocityOnGround)
            vertical = Vector3.Normalize(vertical) * maxVerticalVelocityOnGround;
        _r.Velocity = Horizontal(velocity) + vertical;
    }

    protected virtual void Rotate()
    {
        float dt = Time.FixedDeltaTime;
        if (gravityTarget is not null)
            _r!.MoveRotation(Rotations.FromTo(Transform.Up, Transform.Position - gravityTarget.Position) * Transform.Rotation);
        if (_platformAngularVelocity != Vector3.Zero)
            _r!.MoveRotation(Rotations.Euler(_platformAngularVelocity) * Transform.Rotation);

        float angle = GetAngleFromForward(GetForwardDirection());
        // When standing, large angles are damped most: 90 degrees becomes 90 * 0.51 = 45.9, and
        // 180 becomes 1.8, before the multiplier.
        if (playerInput!.Move == Vector3.Zero)
            angle *= (1.01f - MathF.Abs(angle) / 180f) * stationaryTurnSpeedMlp;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Transform.Up, angle * dt * turnSpeed * Rotations.DegToRad);
        _r!.MoveRotation(turn * Transform.Rotation);
    }

    /// <summary>
    /// The result need not have unit length, since only its angle is used. A zero vector gives
    /// angle 0 and so no turn.
    /// </summary>
    private Vector3 GetForwardDirection()
    {
        Vector3 move = playerInput!.Move;
        Vector3 toLook = playerInput.LookPos - Transform.Position;
        return moveMode switch
        {
            MoveMode.Directional => move != Vector3.Zero ? move : lookInCameraDirection ? toLook : Transform.Forward,
            MoveMode.Strafe => move != Vector3.Zero || lookInCameraDirection ? toLook : Transform.Forward,
            _ => Vector3.Zero,
        };
    }

    private void GroundCheck()
    {
        float dt = Time.FixedDeltaTime;
        Vector3 platformTarget = Vector3.Zero;
        _platformAngularVelocity = Vector3.Zero;
        float stickyTarget = 0f;
        Vector3 up = Transform.Up;

        _hit = GetSpherecastHit();
        _normal = up;
        _groundDistance = MathF.Abs(Vector3.Dot(Transform.Position - _hit.Point, up));

        if (_velocityY < jumpPower * 0.5f)
        {
            bool wasGrounded = onGround;
            onGround = false;
            // Hysteresis: with a threshold of 0.6, a grounded character stays grounded up to 0.6,
            // but an airborne one lands only below 0.3, so onGround doesn't flicker between the
            // two.
            float groundHeight = wasGrounded ? airborneThreshold : airborneThreshold * HALF;
            // The made-up hit of an empty cast measures back a hair under the threshold far from the
            // origin; with nothing below there is no ground, whatever the rounding says.
            if (_hit.Collider is not null && _groundDistance < groundHeight)
            {
                // Grows with horizontal speed, so a fast walker is pressed harder onto falling
                // ground and a still one not at all. At speed 3 when already grounded: 4 * 3 * 0.6
                // = 7.2.
                stickyTarget = groundStickyEffect * Horizontal(_r!.Velocity).Length() * groundHeight;
                if (_hit.Rigidbody is { } platform)
                {
                    platformTarget = platform.GetPointVelocity(_hit.Point);
                    _platformAngularVelocity = up * Vector3.Dot(platform.AngularVelocity, up);
                }
                onGround = true;
            }
        }

        // Platform velocity blends in and also fades out after stepping off, by 14% per 0.02 s
        // step at friction 7.
        _platformVelocity = Vector3.Lerp(_platformVelocity, platformTarget, Math.Clamp(dt * platformFriction, 0f, 1f));
        _stickyForce = stickyTarget;
    }

    /// <summary>The part along gravity (along the up axis when there is no gravity).</summary>
    private Vector3 Vertical(Vector3 aVector)
    {
        // Before the first physics step, or with zero gravity, _gravity has no direction to
        // normalize.
        Vector3 axis = _gravity.LengthSquared() > 1e-12f ? Vector3.Normalize(_gravity) : Transform.Up;
        return axis * Vector3.Dot(aVector, axis);
    }

    private Vector3 Horizontal(Vector3 aVector) => aVector - Vertical(aVector);

    private static Vector3 MoveTowards(Vector3 aCurrent, Vector3 aTarget, float aMaxDelta)
    {
        Vector3 delta = aTarget - aCurrent;
        float length = delta.Length();
        // Returning the target within reach prevents overshoot, and the tiny-length test prevents
        // a division by zero.
        return length <= aMaxDelta || length < 1e-9f ? aTarget : aCurrent + delta / length * aMaxDelta;
    }
}
