using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Platform.Scene;

namespace Platform.Kits.Ragdoll;

/// <summary>
/// A ragdoll built at start from the humanoid bones under <see cref="target"/>: one body per bone, joined by
/// cone and twist limits. Alive, muscles pull the bodies to the animated pose; dead, they go limp and the
/// bones show them; frozen, they are held where they are. The bodies live under their own root object, so
/// the character's root motion never drags them.
/// </summary>
public sealed partial class RagdollController : Component, IPhysicsUpdate
{
    /// <summary>Root of the animated skeleton; this object when not set.</summary>
    public Transform? target;

    /// <summary>Layer of the bodies; -1 takes this object's. Turn off that layer's collisions with itself.</summary>
    public int boneLayer = -1;

    /// <summary>Kilograms shared among the bodies.</summary>
    public float totalMass = 70f;

    /// <summary>0 to 1: share of the gap to the animated pose that a pinned muscle closes each physics step.</summary>
    public float muscleStrength = 0.6f;

    /// <summary>Pin weight a muscle regains per second while alive.</summary>
    public float pinRegainSpeed = 1f;

    private readonly List<Muscle> _muscles = new();
    private RagdollState _state;
    private SceneObject? _bodiesRoot;

    public RagdollState State
    {
        get => _state;
        set => SetState(value);
    }

    public int MuscleCount => _muscles.Count;

    public IReadOnlyList<Muscle> Muscles => _muscles;

    /// <summary>The object holding the bodies; none before start.</summary>
    public SceneObject? BodiesRoot => _bodiesRoot;

    public Muscle GetMuscle(int aIndex) => _muscles[aIndex];

    /// <summary>The muscle of an animated bone or of a body's object; none when it has none.</summary>
    public Muscle? GetMuscle(Transform? aBoneOrBody)
    {
        if (aBoneOrBody is null)
            return null;
        for (int i = 0; i < _muscles.Count; i++)
        {
            Muscle m = _muscles[i];
            if (ReferenceEquals(m.Target, aBoneOrBody) || ReferenceEquals(m.Transform, aBoneOrBody))
                return m;
        }
        return null;
    }

    public Muscle? GetMuscle(HumanBone aBone)
    {
        for (int i = 0; i < _muscles.Count; i++)
        {
            if (_muscles[i].Bone == aBone)
                return _muscles[i];
        }
        return null;
    }

    protected internal override void OnStart()
    {
        Build();
        RagdollMapper.Register(this);
    }

    protected internal override void OnEnable()
    {
        if (_bodiesRoot is not null)
            RagdollMapper.Register(this);
    }

    protected internal override void OnDisable() => RagdollMapper.Unregister(this);

    protected internal override void OnDestroy()
    {
        RagdollMapper.Unregister(this);
        if (_bodiesRoot is { IsDestroyed: false } root)
            root.Destroy();
    }

    public void OnPhysicsStep()
    {
        RestoreAnimatedPose();
        if (_state == RagdollState.Alive)
            DriveMuscles(Time.DeltaTime);
    }

    private void SetState(RagdollState aState)
    {
        if (aState is not (RagdollState.Alive or RagdollState.Dead or RagdollState.Frozen))
        {
            Log.Warning($"Ragdoll on '{Name}': no state {(int)aState}; it stays {_state}.", this);
            return;
        }
        if (aState == _state)
            return;
        RagdollState old = _state;
        _state = aState;
        for (int i = 0; i < _muscles.Count; i++)
        {
            Rigidbody body = _muscles[i].Rigidbody;
            if (aState == RagdollState.Frozen)
            {
                // A kinematic body keeps moving at the speed it had: held means still.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.IsKinematic = true;
            }
            else if (old == RagdollState.Frozen)
            {
                body.IsKinematic = false;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            if (aState == RagdollState.Alive)
                _muscles[i].PinWeight = 1f;
            body.WakeUp();
        }
    }
}
