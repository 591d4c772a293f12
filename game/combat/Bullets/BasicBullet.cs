using Brelmont.World;
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Velkor.Pools;
using Velkor.Utils;

namespace Brelmont.Combat;

/// <summary>
/// A pooled physical bullet: one impulse launches it, gravity bends it, and its first touch hurts the
/// enemy part it met, marks the aimed surface and leaves the burst to <see cref="BulletSystem"/>.
/// </summary>
public sealed class BasicBullet : Component, IContactHandler
{
    public const float DecalRayLength = 1000f;
    public const float DecalLift = 0.01f;

    /// <summary>Surfaces that get hit effects; also the layers of the ray that finds them.</summary>
    public int decalMask;

    private Transform? _t;
    private ZorPoolable? _pool;
    private EffectData? _effectData;
    private TrailRenderer? _trail;
    private TrailRenderer[] _trails = [];
    private MeshRenderer? _mesh;
    private Rigidbody? _body;
    private SphereCollider? _collider;
    private Vector3 _fromPoint;

    /// <summary>Set by a touch; <see cref="BulletSystem"/> turns it into the burst.</summary>
    [RuntimeState]
    public bool IsHit { get; set; }

    [RuntimeState]
    public bool IsWaitToRelease { get; set; }

    /// <summary>The touch was on an enemy's bone, which makes its own crack; other bursts sound their own.</summary>
    [RuntimeState]
    public bool IsBoneHit { get; set; }

    [RuntimeState]
    public float ReleaseDelay { get; set; }

    /// <summary>The point the aim ray hit when the bullet was fired.</summary>
    [RuntimeState]
    public Vector3 ToPoint { get; set; }

    /// <summary>The muzzle at the moment of the shot; setting it places the bullet there.</summary>
    [RuntimeState]
    public Vector3 FromPoint
    {
        get => _fromPoint;
        set
        {
            _fromPoint = value;
            (_t ?? Transform).Position = value;
        }
    }

    public Rigidbody? Body => _body;

    public TrailRenderer? Trail => _trail;

    public MeshRenderer? Mesh => _mesh;

    public SphereCollider? Collider => _collider;

    protected override void OnCreate()
    {
        _t = Transform;
        _body = Get<Rigidbody>();
        _mesh = Get<MeshRenderer>();
        _trail = SceneObject.GetInChildren<TrailRenderer>(true);
        // The tracer and its glow: every trail starts afresh with each shot.
        var trails = new List<TrailRenderer>();
        SceneObject.GetAllInChildren(trails, true);
        _trails = trails.ToArray();
        _collider = Get<SphereCollider>();
        _pool = Get<ZorPoolable>();
        _effectData = Get<EffectData>();
        if (_pool is not null)
            _pool.EventExtractedFromPool += ExtractedHandler;
    }

    protected override void OnDestroy()
    {
        if (_pool is not null)
            _pool.EventExtractedFromPool -= ExtractedHandler;
    }

    /// <summary>Live again: still, falling, solid and visible.</summary>
    public void ExtractedHandler()
    {
        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            _body.UseGravity = true;
        }
        if (_collider is not null)
            _collider.IsTrigger = false;
        if (_mesh is not null)
            _mesh.Enabled = true;
        IsHit = false;
        IsWaitToRelease = false;
        IsBoneHit = false;
    }

    /// <summary>One impulse (velocity change = force / mass); the trail starts afresh from here.</summary>
    public void AddImpulse(Vector3 aForce)
    {
        _body?.AddForce(aForce, ForceMode.Impulse);
        for (int i = 0; i < _trails.Length; i++)
            _trails[i].Clear();
    }

    /// <summary>The burst: the bullet stops, stops touching and disappears; its trail fades by itself.</summary>
    public void StopSimulation()
    {
        if (_collider is not null)
            _collider.IsTrigger = true;
        if (_mesh is not null)
            _mesh.Enabled = false;
        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            _body.UseGravity = false;
        }
    }

    public void OnContactEnter(Contact aContact)
    {
        IsHit = true;
        Collider other = aContact.OtherCollider;
        if (other.Get<EnemyPart>() is { } part)
        {
            IsBoneHit = true;
            part.BulletHit(aContact.FirstPoint);
        }

        if (!ZorLayerMask.IsInLayerMask(other.SceneObject, decalMask))
            return;
        Vector3 direction = ToPoint - _fromPoint;
        if (!Physics.Raycast(_fromPoint, direction, out RaycastHit hit, DecalRayLength, decalMask))
            return;
        if (_effectData is not null)
        {
            Vector3 normal = Vector3.Normalize(hit.Normal);
            _effectData.CreateEffect(EffectID.Hit, hit.Point + normal * DecalLift, Rotations.LookRotation(normal, Vector3.UnitY));
        }
        if (hit.Collider.Get<Bridge>() is { } bridge)
        {
            bridge.Activate();
            bridge.SceneObject.SetActive(false);
        }
    }
}
