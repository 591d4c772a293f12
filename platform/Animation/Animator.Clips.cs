using System.Numerics;
using Platform.Core;

namespace Platform.Animation;

/// <summary>The procedural clips: gait, turning step, crouch, airborne and idle, added as bone offsets.</summary>
public sealed partial class Animator
{
    private const float WalkCadence = 0.9f;     // gait cycles per second at a walk
    private const float RunCadence = 1.4f;
    private const float TurnStepCadence = 0.8f;
    private const float CrouchThigh = 70f;      // degrees the thighs come forward when fully crouched
    private const float CrouchKnee = 110f;

    // Euler offsets in degrees per bone (X pitch: positive tips the bone's far end backwards for a
    // hanging limb and forwards for the spine; Y turns right; Z rolls the far end of a hanging limb to +X).
    private readonly Vector3[] _offsets = new Vector3[BoneCount];
    private Vector3 _hipsOffset;

    // Smoothed parameters.
    private Vector2 _move;          // (Right, Forward)
    private Vector2 _moveVelocity;
    private Vector2 _moveDirection = Vector2.UnitY;
    private float _turn;
    private float _turnVelocity;
    private float _crouch;
    private float _crouchVelocity;
    private float _airborne;
    private float _airborneVelocity;

    private float _phase;
    private float _idleClock;

    private void FollowParameters(float aDeltaTime)
    {
        var target = new Vector2(GetValue(RightId), GetValue(ForwardId));
        _move = Damping.SmoothDamp(_move, target, ref _moveVelocity, blendTime, aDeltaTime);
        _turn = Damping.SmoothDamp(_turn, Math.Clamp(GetValue(TurnId), -1f, 1f), ref _turnVelocity, blendTime, aDeltaTime);
        // The whole body moves into a crouch or a jump: give it longer than a change of gait.
        float crouch = Math.Clamp(GetValue(CrouchId), 0f, 1f);
        _crouch = Damping.SmoothDamp(_crouch, crouch, ref _crouchVelocity, 2f * blendTime, aDeltaTime);
        float airborne = GetValue(OnGroundId) >= 0.5f ? 0f : 1f;
        _airborne = Damping.SmoothDamp(_airborne, airborne, ref _airborneVelocity, 2f * blendTime, aDeltaTime);

        float amount = _move.Length();
        if (amount > 1e-4f)
            _moveDirection = _move / amount;
    }

    /// <summary>0 standing, 1 at a walk and beyond.</summary>
    private float WalkWeight => Math.Clamp(_move.Length() / 0.5f, 0f, 1f);

    /// <summary>0 at a walk and below, 1 at a run and beyond.</summary>
    private float RunWeight => Math.Clamp((_move.Length() - 0.5f) / 0.5f, 0f, 1f);

    private Vector3 RootVelocity()
    {
        float amount = _move.Length();
        float groundSpeed = amount <= 0.5f
            ? walkSpeed * amount / 0.5f
            : amount <= 1f
                ? walkSpeed + (runSpeed - walkSpeed) * (amount - 0.5f) / 0.5f
                : runSpeed * amount;
        groundSpeed *= 1f + (crouchSpeedFactor - 1f) * _crouch;
        return new Vector3(_moveDirection.X, 0f, _moveDirection.Y) * groundSpeed;
    }

    private void ComputePose(float aDeltaTime)
    {
        float walk = WalkWeight;
        float run = RunWeight;
        float turnStep = MathF.Abs(_turn) * (1f - walk);
        float cadence = Lerp(WalkCadence, RunCadence, run) * walk + TurnStepCadence * turnStep;
        _phase = (_phase + cadence * aDeltaTime) % 1f;
        _idleClock = (_idleClock + aDeltaTime) % 4f;

        Array.Clear(_offsets);
        _hipsOffset = Vector3.Zero;

        float s = MathF.Sin(2f * MathF.PI * _phase);
        float c = MathF.Cos(2f * MathF.PI * _phase);
        float dx = _moveDirection.X;
        float dz = _moveDirection.Y;

        AddGait(walk, run, s, c, dx, dz);
        AddTurnStep(turnStep, s);
        AddIdle(1f - walk);
        AddCrouch(_crouch);
        AddAirborne(_airborne);
        KeepFootLevel(HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot);
        KeepFootLevel(HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot);
    }

    private void AddGait(float aWalk, float aRun, float aSin, float aCos, float aDirX, float aDirZ)
    {
        if (aWalk <= 0f)
            return;
        // Thighs swing along the direction of travel, left and right in opposition.
        float thigh = Lerp(28f, 42f, aRun) * aWalk;
        Swing(HumanBone.LeftUpperLeg, thigh * aSin, aDirX, aDirZ);
        Swing(HumanBone.RightUpperLeg, -thigh * aSin, aDirX, aDirZ);

        // A knee bends most while its leg swings through, and keeps a little bend on the stance.
        float knee = Lerp(40f, 75f, aRun) * aWalk;
        Offset(HumanBone.LeftLowerLeg).X += knee * MathF.Max(0f, aCos) + 5f * aWalk;
        Offset(HumanBone.RightLowerLeg).X += knee * MathF.Max(0f, -aCos) + 5f * aWalk;

        // Hips are lowest when the legs are spread, twice a cycle, and twist with the leading leg.
        float bob = Lerp(0.03f, 0.07f, aRun) * aWalk;
        _hipsOffset.Y -= bob * 0.5f * (1f - MathF.Cos(4f * MathF.PI * _phase));
        float twist = Lerp(5f, 8f, aRun) * aWalk * aDirZ;
        Offset(HumanBone.Hips).Y += twist * aSin;
        Offset(HumanBone.Chest).Y -= 1.6f * twist * aSin;

        // Lean into the direction of travel; the head keeps looking ahead.
        float lean = Lerp(3f, 12f, aRun) * aWalk;
        Offset(HumanBone.Spine).X += lean * aDirZ;
        Offset(HumanBone.Spine).Z -= lean * aDirX;
        Offset(HumanBone.Head).X -= 0.7f * lean * aDirZ;

        // Arms swing against the legs, mostly when going forwards or back; elbows bend more at a run.
        float arm = Lerp(22f, 45f, aRun) * aWalk * aDirZ;
        Offset(HumanBone.LeftUpperArm).X += arm * aSin;
        Offset(HumanBone.RightUpperArm).X -= arm * aSin;
        float elbow = Lerp(15f, 80f, aRun) * aWalk;
        Offset(HumanBone.LeftLowerArm).X -= elbow + 10f * aWalk * MathF.Max(0f, -aSin);
        Offset(HumanBone.RightLowerArm).X -= elbow + 10f * aWalk * MathF.Max(0f, aSin);
    }

    private void AddTurnStep(float aWeight, float aSin)
    {
        if (aWeight <= 0f)
            return;
        // Turning on the spot: small alternate steps, the upper body leading into the turn.
        float lift = 18f * aWeight;
        Offset(HumanBone.LeftUpperLeg).X -= lift * MathF.Max(0f, aSin);
        Offset(HumanBone.LeftLowerLeg).X += 2f * lift * MathF.Max(0f, aSin);
        Offset(HumanBone.RightUpperLeg).X -= lift * MathF.Max(0f, -aSin);
        Offset(HumanBone.RightLowerLeg).X += 2f * lift * MathF.Max(0f, -aSin);
        float lead = MathF.Sign(_turn) * aWeight;
        Offset(HumanBone.Chest).Y += 10f * lead;
        Offset(HumanBone.Head).Y += 15f * lead;
    }

    private void AddIdle(float aWeight)
    {
        if (aWeight <= 0f)
            return;
        // Breathing: a slow rise of the chest and a slight sway of the arms.
        float breath = MathF.Sin(2f * MathF.PI * _idleClock / 4f) * aWeight;
        Offset(HumanBone.Chest).X -= 1.5f * breath;
        Offset(HumanBone.Head).X += 1f * breath;
        Offset(HumanBone.LeftUpperArm).Z -= 4f * aWeight + 1f * breath;
        Offset(HumanBone.RightUpperArm).Z += 4f * aWeight + 1f * breath;
        Offset(HumanBone.LeftLowerArm).X -= 8f * aWeight;
        Offset(HumanBone.RightLowerArm).X -= 8f * aWeight;
    }

    private void AddCrouch(float aWeight)
    {
        if (aWeight <= 0f)
            return;
        float thigh = CrouchThigh * aWeight;
        float knee = CrouchKnee * aWeight;
        Offset(HumanBone.LeftUpperLeg).X -= thigh;
        Offset(HumanBone.RightUpperLeg).X -= thigh;
        Offset(HumanBone.LeftLowerLeg).X += knee;
        Offset(HumanBone.RightLowerLeg).X += knee;
        Offset(HumanBone.Spine).X += 25f * aWeight;
        Offset(HumanBone.Head).X -= 20f * aWeight;

        // Lower the hips by as much as the bent legs are shorter, so the feet stay on the ground.
        float straight = _thighLength + _shinLength;
        float bent = _thighLength * MathF.Cos(thigh * Rotations.DegToRad)
            + _shinLength * MathF.Cos((knee - thigh) * Rotations.DegToRad);
        _hipsOffset.Y -= straight - bent;
    }

    private void AddAirborne(float aWeight)
    {
        if (aWeight <= 0f)
            return;
        Offset(HumanBone.LeftUpperLeg).X -= 30f * aWeight;
        Offset(HumanBone.RightUpperLeg).X -= 15f * aWeight;
        Offset(HumanBone.LeftLowerLeg).X += 50f * aWeight;
        Offset(HumanBone.RightLowerLeg).X += 35f * aWeight;
        Offset(HumanBone.LeftUpperArm).Z -= 25f * aWeight;
        Offset(HumanBone.RightUpperArm).Z += 25f * aWeight;
    }

    /// <summary>Turns a foot back against its leg so its sole stays about level.</summary>
    private void KeepFootLevel(HumanBone aUpper, HumanBone aLower, HumanBone aFoot)
    {
        Offset(aFoot).X -= 0.8f * (Offset(aUpper).X + Offset(aLower).X);
    }

    /// <summary>Swings a hanging limb forwards along (x, z) by <paramref name="aDegrees"/>.</summary>
    private void Swing(HumanBone aBone, float aDegrees, float aDirX, float aDirZ)
    {
        ref Vector3 o = ref Offset(aBone);
        o.X -= aDegrees * aDirZ;
        o.Z += aDegrees * aDirX;
    }

    private ref Vector3 Offset(HumanBone aBone) => ref _offsets[(int)aBone];

    private static float Lerp(float aFrom, float aTo, float aT) => aFrom + (aTo - aFrom) * aT;
}
