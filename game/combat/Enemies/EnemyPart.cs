using System.Numerics;
using Platform.Kits.Cleaver;
using Platform.Kits.Ragdoll;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Velkor.Utils;

namespace Brelmont.Combat;

using World = Platform.Scene.World;

/// <summary>
/// A breakable limb of an enemy, beside its <see cref="Cleaver"/>. A bullet breaks it where it struck; the
/// pieces take the limb's place, get physics, fly apart and are parked under "TrashContainer", the limb's
/// muscle is torn off the ragdoll, and the enemy dies.
/// </summary>
public sealed class EnemyPart : Component
{
    public const string TrashContainerName = "TrashContainer";
    public const string PieceTag = "Untagged";

    /// <summary>The ragdoll bone this limb follows.</summary>
    public Transform? ragdollPart;

    /// <summary>Given to every piece's collider.</summary>
    public PhysicsMaterial? material;

    /// <summary>The owning enemy's ragdoll; without it the limb ignores bullets.</summary>
    public RagdollController? ragdoll;

    /// <summary>Push per unit of mass that drives the pieces apart.</summary>
    public float sliceForce = 10f;

    /// <summary>Layers the push rays can hit.</summary>
    public int applyForceMask;

    /// <summary>Layer of the pieces once they are loose; -1 keeps the limb's.</summary>
    public int pieceLayer = -1;

    /// <summary>What the cut faces are drawn with; none leaves them like the rest of the limb.</summary>
    public Material? cutMaterial;

    private const float _force = 10f;
    private const float _unpin = 10f;

    private Transform? _t;
    private Cleaver? _cleaver;
    private Vector3 _prePos;
    private Quaternion _preRot = Quaternion.Identity;
    private Plane[] _localPlanes = [];
    private EffectData? _effects;
    private EnemyBody? _body;
    private EnemyHead? _head;
    private Transform? _trash;
    private Muscle? _muscle;
    private Vector3[] _points = [];
    private PreSplitHandler? _preSplit;
    private PostSplitHandler? _postSplit;
    private Action<Ray>? _applyForce;
    private long _splitStartBytes;

    /// <summary>Centres of the pieces of the last split.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    public Muscle? Muscle => _muscle ??= FindMuscle();

    protected override void OnCreate()
    {
        _t = Transform;
        _effects = Get<EffectData>();
        _cleaver = Get<Cleaver>();
        _body = Get<EnemyBody>();
        _head = Get<EnemyHead>();
        _preSplit = PreSplitHandler;
        _postSplit = PostSplitHandler;
        _applyForce = ApplyForceTo;
        if (_cleaver is not null)
        {
            _cleaver.EventPreSplit += _preSplit;
            _cleaver.EventPostSplit += _postSplit;
        }
        _trash = World.Find(TrashContainerName)?.Transform;
        A.Assert(_trash is null, "Can't find `" + TrashContainerName + "` object on the scene!", this);
    }

    protected override void OnStart() => _muscle = FindMuscle();

    protected override void OnDestroy()
    {
        if (_cleaver is null)
            return;
        _cleaver.EventPreSplit -= _preSplit;
        _cleaver.EventPostSplit -= _postSplit;
    }

    /// <summary>A bullet's touch: break the limb at the point and tear its muscle (and those below it) off.</summary>
    public void BulletHit(ContactPoint aContact)
    {
        if (ragdoll is null || _cleaver is null || !SceneObject.ActiveInHierarchy)
            return;
        _cleaver.Break(aContact.Point);
        if (Muscle is not { } muscle)
            return;
        muscle.Hit(_unpin, aContact.Normal * _force, aContact.Point);
        ragdoll.Disconnect(muscle, DisconnectMode.Explode);
    }

    public void PreSplitHandler(ref Plane[] aPlanes)
    {
        _splitStartBytes = GC.GetAllocatedBytesForCurrentThread();
        Transform t = _t ?? Transform;
        _prePos = t.Position;
        _preRot = t.Rotation;
        if (cutMaterial is not null)
            CutFaces.ToLocal(aPlanes, t, ref _localPlanes);
        else
            _localPlanes = [];
    }

    public void PostSplitHandler(ref SceneObject[] aPieces)
    {
        _points = SplitPush.Fit(_points, aPieces.Length);
        for (int i = 0; i < aPieces.Length; i++)
        {
            SceneObject piece = aPieces[i];
            piece.Transform.SetPositionAndRotation(_prePos, _preRot);
            Rigidbody body = piece.Get<Rigidbody>() ?? piece.Add<Rigidbody>();
            // A limb rides its bone on a body of its own that physics doesn't move; its pieces fall freely.
            body.IsKinematic = false;
            body.UseGravity = true;
            if (piece.Get<Collider>() is { } collider)
                collider.Material = material;
            _points[i] = piece.Get<Cleaver>()?.Centre ?? Vector3.Zero;
            if (_trash is not null)
                piece.Transform.SetParent(_trash, true);
            // Loose bones are no longer part of an enemy: nothing that looks for enemies should find them.
            piece.Tag = PieceTag;
            if (pieceLayer is >= 0 and <= 31)
                piece.Layer = pieceLayer;
            if (cutMaterial is not null)
                CutFaces.Paint(piece, _localPlanes, cutMaterial);
            HitFlash.On(piece);
        }
        SplitPush.PushApart(_points, _applyForce!);

        Vector3 at = (_t ?? Transform).Position;
        _effects?.CreateEffect(EffectID.Death, at);
        CombatSounds.BoneCrack(at);
        _head?.Split();
        if (_body is not null)
            _body.IsSplitted = true;
        if (ragdoll is not null)
        {
            if (ragdoll.State != RagdollState.Dead)
                CombatSounds.BreakApart(at);
            // A skeleton resting asleep has its ragdoll switched off; dead, the bones must show its bodies.
            ragdoll.Enabled = true;
            ragdoll.State = RagdollState.Dead;
        }
        SplitCosts.Add(GC.GetAllocatedBytesForCurrentThread() - _splitStartBytes);
    }

    public void ApplyForceTo(Ray aRay)
    {
        if (!SplitPush.Cast(aRay, applyForceMask, out Rigidbody body, out Vector3 point))
            return;
        body.AddForceAtPosition(aRay.Direction * (body.Mass * sliceForce), point, ForceMode.Force);
    }

    private Muscle? FindMuscle() => ragdoll is not null && ragdollPart is not null ? ragdoll.GetMuscle(ragdollPart) : null;
}
