using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scene;
using Velkor.Pools;

namespace Brelmont.Combat;

/// <summary>
/// The pooled beam: lines from the muzzle to the aimed point (a soft glow under a bright core), motes of
/// light strewn along it, and a hit effect where it ends. It glows while drawn from the pool and goes dark
/// when put back.
/// </summary>
public sealed class PlayerLaser : Component
{
    public const string MainTexture = Material.MainTexture;
    public const string NoiseTexture = "_Noise";

    /// <summary>Shown where the beam ends.</summary>
    public SceneObject? hitEffect;

    /// <summary>How far off the surface, along its normal, the hit effect sits.</summary>
    public float hitOffset;

    /// <summary>The hit effect turns with the beam; otherwise it faces along the surface normal.</summary>
    public bool userLaserRotation;

    /// <summary>Main texture repeats per metre of beam.</summary>
    public float mainTextureLength = 1f;

    /// <summary>Noise texture repeats per metre of beam.</summary>
    public float noiseTextureLength = 1f;

    /// <summary>Emits specks of light at random points along the beam, so it reads as light, not as a stroke.</summary>
    public ParticleSystem? motes;

    /// <summary>Specks per metre of beam per second.</summary>
    public float motesPerMetre = 12f;

    private readonly List<LineRenderer> _lines = new();
    private ZorPoolable? _pool;
    private LineRenderer? _laserLine;
    private Vector4 _length = Vector4.One;
    private Transform? _t;
    private ParticleSystem[] _effects = [];
    private float _moteDebt;

    /// <summary>x, y: the main texture's scale; z, w: the noise texture's, as the next update applies them.</summary>
    public Vector4 Length => _length;

    /// <summary>The line that carries the beam's textures.</summary>
    public LineRenderer? Line => _laserLine;

    /// <summary>Drawn from the pool and shining.</summary>
    public bool IsOn => _pool is { IsInPool: false } && SceneObject.ActiveInHierarchy;

    protected override void OnCreate()
    {
        _t = Transform;
        _laserLine = Get<LineRenderer>();
        SceneObject.GetAllInChildren(_lines, true);
        var effects = new List<ParticleSystem>();
        SceneObject.GetAllInChildren(effects, true);
        _effects = effects.ToArray();
        _pool = Get<ZorPoolable>();
        if (_pool is null)
            return;
        _pool.EventExtractedFromPool += ExtractedHandler;
        _pool.EventPlacedToPool += PlacedHandler;
    }

    protected override void OnDestroy()
    {
        if (_pool is null)
            return;
        _pool.EventExtractedFromPool -= ExtractedHandler;
        _pool.EventPlacedToPool -= PlacedHandler;
    }

    public void TurnOff()
    {
        if (_pool is { IsInPool: false })
            _pool.ReturnToPool();
    }

    public void UpdatePosition(Vector3 aFrom, Vector3 aTo, Vector3 aNormal)
    {
        Transform t = _t ?? Transform;
        Vector3 along = aTo - aFrom;
        Quaternion rotation = along.LengthSquared() > 1e-12f ? Rotations.LookRotation(along, Vector3.UnitY) : t.Rotation;
        t.SetPositionAndRotation(aFrom, rotation);

        // Last call's length: the tiling follows the beam one frame late.
        if (_laserLine is not null)
        {
            _laserLine.Material.SetTextureScale(MainTexture, new Vector2(_length.X, _length.Y));
            _laserLine.Material.SetTextureScale(NoiseTexture, new Vector2(_length.Z, _length.W));
        }
        for (int i = 0; i < _lines.Count; i++)
        {
            LineRenderer line = _lines[i];
            line.PositionCount = 2;
            line.SetPosition(0, aFrom);
            line.SetPosition(1, aTo);
        }

        if (hitEffect is not null)
        {
            Transform hit = hitEffect.Transform;
            hit.Position = aTo + aNormal * hitOffset;
            if (userLaserRotation)
            {
                hit.Rotation = rotation;
            }
            else
            {
                Vector3 facing = aTo + aNormal - hit.Position;
                if (facing.LengthSquared() < 1e-12f)
                    facing = aNormal;
                if (facing.LengthSquared() > 1e-12f)
                    hit.Rotation = Rotations.LookRotation(facing, Vector3.UnitY);
            }
        }

        float distance = along.Length();
        _length.X = distance * mainTextureLength;
        _length.Z = distance * noiseTextureLength;
        StrewMotes(aFrom, along, distance);
    }

    private void StrewMotes(Vector3 aFrom, Vector3 aAlong, float aDistance)
    {
        if (motes is null || !IsOn)
            return;
        _moteDebt += motesPerMetre * aDistance * Time.DeltaTime;
        int count = (int)_moteDebt;
        _moteDebt -= count;
        Transform at = motes.Transform;
        for (int i = 0; i < count; i++)
        {
            at.Position = aFrom + aAlong * Rand.Value;
            motes.Emit(1);
        }
    }

    private void ExtractedHandler()
    {
        for (int i = 0; i < _lines.Count; i++)
            _lines[i].Enabled = true;
        for (int i = 0; i < _effects.Length; i++)
        {
            if (!_effects[i].IsPlaying)
                _effects[i].Play();
        }
    }

    private void PlacedHandler()
    {
        for (int i = 0; i < _lines.Count; i++)
            _lines[i].Enabled = false;
        // Cleared, not left to fade: a beam drawn again must not bring back the last use's particles.
        for (int i = 0; i < _effects.Length; i++)
        {
            if (_effects[i].IsPlaying)
                _effects[i].Stop(true);
        }
        _moteDebt = 0f;
    }
}
