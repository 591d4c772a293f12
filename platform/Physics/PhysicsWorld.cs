using System.Numerics;
using Jitter2.Collision;
using JWorld = Jitter2.World;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// The physics simulation, run by the frame loop once per fixed step: it takes moved transforms into Jitter,
/// steps Jitter, writes dynamic bodies back to their transforms and then calls contact and trigger handlers.
/// There is one per runtime; it is made on first use and made again after <see cref="Runtime.Reset"/> disposes it.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private static PhysicsWorld? _current;

    static PhysicsWorld()
    {
        Runtime.OnStage(FrameStage.PhysicsSimulation, StepCurrent);
        Runtime.OnReset(DisposeCurrent);
    }

    private readonly JWorld _jitter;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<ulong, Collider> _colliderByShape = new();
    private readonly List<Collider> _changedColliders = new();
    private readonly List<Rigidbody> _changedBodies = new();
    private readonly uint[] _layerCollisions = new uint[32];
    private int _nextColliderId = 1;
    private bool _bodyOrderChanged;
    private float _stepDeltaTime = Time.FixedDeltaTime;
    private bool _disposed;

    private PhysicsWorld()
    {
        _jitter = new JWorld
        {
            // Jitter wants steps of at most 1/60 s; two substeps keep joints and stacks stiff at our 0.02 s.
            SubstepCount = 2,
            // Contacts solved in a repeatable order: the same inputs give the same run, which headless
            // tests and seeded runs rely on, whatever else the process did before.
            SolveMode = Jitter2.SolveMode.Deterministic,
            BroadPhaseFilter = new LayerFilter(this),
            NarrowPhaseFilter = new ContactFilter(this),
        };
        _jitter.PreSubStep += SettleContacts;
        Array.Fill(_layerCollisions, uint.MaxValue);
    }

    /// <summary>The world of the running runtime, made if there is none.</summary>
    public static PhysicsWorld Current => _current ??= new PhysicsWorld();

    /// <summary>The Jitter world, for kits that add constraints between <see cref="Rigidbody.JitterBody"/> bodies.</summary>
    public JWorld JitterWorld => _jitter;

    public Vector3 Gravity
    {
        get => _jitter.Gravity.ToNumerics();
        set => _jitter.Gravity = value.ToJitter();
    }

    /// <summary>
    /// Farther than this (metres) between two steps, a kinematic body whose transform was moved is put in its new
    /// place rather than carried there in the step: a respawn or an editor's move, not a walk. At 0 every move of
    /// a transform teleports, and MoveRotation puts a dynamic body's rotation in at once, as Jitter bodies were
    /// once moved; Jitter then refiles each moved body in its broadphase and forgets its contacts.
    /// </summary>
    public float TeleportDistance
    {
        get => _teleportDistance;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Physics: the teleport distance must be a number of at least 0, got {value}; it stays {_teleportDistance}.");
                return;
            }
            _teleportDistance = value;
        }
    }

    public const float DefaultTeleportDistance = 1f;

    private float _teleportDistance = DefaultTeleportDistance;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    private static void StepCurrent() => _current?.Step(Time.FixedDeltaTime);

    private static void DisposeCurrent() => _current?.Dispose();

    /// <summary>One step of the simulation; the frame loop calls it, benchmarks and tools may too.</summary>
    public void Step(float aDeltaTime)
    {
        if (_disposed)
            return;
        SyncTransformsIn(true);
        ApplyKinematicMoves(aDeltaTime);
        StepCount++;
        _stepDeltaTime = aDeltaTime;
        _contactsSettled = false;
        _checkedReportCount = 0;
        _jitter.Step(aDeltaTime, false);
        EndKinematicMoves();
        WriteTransformsOut();
        Flush();
        SortPairs();
        CollectPairEvents();
        DispatchPairEvents();
    }

    public void SetLayerCollision(int aLayerA, int aLayerB, bool aCollide)
    {
        if ((uint)aLayerA > 31u || (uint)aLayerB > 31u)
        {
            Log.Warning($"Physics: layers must be 0..31, got {aLayerA} and {aLayerB}; the collision matrix is unchanged.");
            return;
        }
        if (aCollide)
        {
            _layerCollisions[aLayerA] |= 1u << aLayerB;
            _layerCollisions[aLayerB] |= 1u << aLayerA;
        }
        else
        {
            _layerCollisions[aLayerA] &= ~(1u << aLayerB);
            _layerCollisions[aLayerB] &= ~(1u << aLayerA);
        }
    }

    public bool GetLayerCollision(int aLayerA, int aLayerB) =>
        (uint)aLayerA <= 31u && (uint)aLayerB <= 31u && (_layerCollisions[aLayerA] & (1u << aLayerB)) != 0;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (ReferenceEquals(_current, this))
            _current = null;
        UnwatchAll();
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i]._body = null;
        ForgetMoves();
        for (int i = 0; i < _colliders.Count; i++)
        {
            _colliders[i]._staticBody = null;
            _colliders[i]._shape = null;
        }
        _jitter.Dispose();
    }

    internal bool Collides(Collider aA, Collider aB) =>
        (_layerCollisions[aA.SceneObject.Layer] & (1u << aB.SceneObject.Layer)) != 0;

    /// <summary>Rejects shape pairs whose layers do not collide, before Jitter tests them.</summary>
    private sealed class LayerFilter(PhysicsWorld aWorld) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy aProxyA, IDynamicTreeProxy aProxyB)
        {
            if (aProxyA is not Jitter2.Collision.Shapes.RigidBodyShape shapeA || aProxyB is not Jitter2.Collision.Shapes.RigidBodyShape shapeB
                || ColliderOf(shapeA) is not { } a || ColliderOf(shapeB) is not { } b)
                return true;
            return aWorld.Collides(a, b);
        }
    }
}
