using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Kits.Ragdoll;
using Platform.Physics;
using Platform.Scene;

namespace BrelmontApp.Demo;

/// <summary>
/// Walks the skeleton round a circle by its animator's "Forward" and "Turn", and lets it go limp when a limb
/// is hit: the ragdoll dies and the hit muscle is torn off its parent.
/// </summary>
public sealed class DemoSkeleton : Component, IFrameUpdate
{
    private static readonly List<DemoSkeleton> _all = new();

    /// <summary>Centre of the loop walked, in world space.</summary>
    public Vector3 loopCentre;

    public float loopRadius = 2.5f;

    /// <summary>The animator's "Forward": 0.5 walks.</summary>
    public float forward = 0.5f;

    /// <summary>How far round the loop, in degrees, the point walked towards is kept ahead.</summary>
    public float lookAhead = 35f;

    /// <summary>Turning error, in degrees, at which "Turn" is full.</summary>
    public float fullTurnAngle = 30f;

    private Animator? _animator;
    private RagdollController? _ragdoll;

    public RagdollController? Ragdoll => _ragdoll;

    public bool IsLimp => _ragdoll is null || _ragdoll.State == RagdollState.Dead;

    /// <summary>The skeleton and muscle a collider belongs to, if it is a ragdoll body of one.</summary>
    public static bool TryFind(Collider aCollider, out DemoSkeleton? aSkeleton, out Muscle? aMuscle)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            if (_all[i]._ragdoll?.GetMuscle(aCollider.AttachedRigidbody?.Transform ?? aCollider.Transform) is { } muscle)
            {
                aSkeleton = _all[i];
                aMuscle = muscle;
                return true;
            }
        }
        aSkeleton = null;
        aMuscle = null;
        return false;
    }

    protected override void OnCreate()
    {
        _animator = Get<Animator>();
        _ragdoll = Get<RagdollController>();
        if (_animator is null || _ragdoll is null)
            Log.Warning($"DemoSkeleton on '{Name}': needs an Animator and a RagdollController beside it; it stands still.", this);
    }

    protected override void OnEnable() => _all.Add(this);

    protected override void OnDisable() => _all.Remove(this);

    public void OnFrame()
    {
        if (_animator is null)
            return;
        if (IsLimp)
        {
            _animator.SetFloat(Animator.ForwardId, 0f);
            _animator.SetFloat(Animator.TurnId, 0f);
            return;
        }
        _animator.SetFloat(Animator.ForwardId, forward);
        _animator.SetFloat(Animator.TurnId, TurnTowardsLoop());
    }

    /// <summary>Kills the ragdoll and tears the hit muscle off with the blow's impulse at the point.</summary>
    public void Hit(Muscle aMuscle, Vector3 aImpulse, Vector3 aPoint)
    {
        if (_ragdoll is null)
            return;
        _ragdoll.State = RagdollState.Dead;
        if (aMuscle.IsJoined)
            _ragdoll.Disconnect(aMuscle);
        aMuscle.Hit(10f, aImpulse, aPoint);
    }

    /// <summary>Steers at a point a little further round the circle, so the walk settles onto it from anywhere.</summary>
    private float TurnTowardsLoop()
    {
        Vector3 fromCentre = Transform.Position - loopCentre;
        float at = MathF.Atan2(fromCentre.X, fromCentre.Z);
        float ahead = at + lookAhead * Rotations.DegToRad;
        Vector3 goal = loopCentre + new Vector3(MathF.Sin(ahead), 0f, MathF.Cos(ahead)) * loopRadius;
        Vector3 toGoal = goal - Transform.Position;
        Vector3 facing = Transform.Forward;
        float error = MathF.Atan2(toGoal.X, toGoal.Z) - MathF.Atan2(facing.X, facing.Z);
        error = MathF.IEEERemainder(error, MathF.Tau) * Rotations.RadToDeg;
        return Math.Clamp(error / fullTurnAngle, -1f, 1f);
    }
}
