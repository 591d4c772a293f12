using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// Emits particles from the object's position in a cone about its forward (+Z) axis, moves them under
/// gravity and ages them in the frame loop (headless too). Colour and size change linearly over a
/// particle's life; the window draws them as camera-facing billboards.
/// </summary>
public sealed class ParticleSystem : Component, IFrameUpdate
{
    public const float Gravity = 9.81f;

    internal static readonly List<ParticleSystem> _enabled = new();

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private float _cycleTime;

    public static IReadOnlyList<ParticleSystem> AllEnabled => _enabled;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnStart { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 1f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour a particle has turned into when it dies (multiplied with its start colour).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>A particle's size at death as a multiple of its size at birth.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>1 falls as a stone does; 0 floats.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    /// <summary>Half-angle of the emission cone in degrees (0 straight ahead, 90 a hemisphere, 180 all round).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float Radius { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Additive glow instead of plain blending.</summary>
    public bool Additive { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    public void Play()
    {
        if (IsEmitting)
            return;
        IsPlaying = true;
        IsEmitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        // Bursts at time 0 go off at once.
        FireBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="aClear"/>.</summary>
    public void Stop(bool aClear = false)
    {
        IsEmitting = false;
        if (aClear)
            Clear();
        IsPlaying = _count > 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int aCount)
    {
        for (int i = 0; i < aCount; i++)
            Spawn();
        if (_count > 0)
            IsPlaying = true;
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart)
            Play();
    }

    protected internal override void OnEnable()
    {
        _enabled.Add(this);
        // A component that has started before plays again when re-enabled; the first time, OnStart does.
        if (_started && PlayOnStart)
            Play();
    }

    protected internal override void OnDisable() => _enabled.Remove(this);

    public void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="aSeconds"/> (the frame loop calls this).</summary>
    public void Simulate(float aSeconds)
    {
        if (!(aSeconds > 0f))
            return;
        Age(aSeconds);
        if (IsEmitting)
            AdvanceEmission(aSeconds);
        if (!IsEmitting && _count == 0)
            IsPlaying = false;
    }

    private void Age(float aSeconds)
    {
        Vector3 fall = new(0f, -Gravity * GravityModifier * aSeconds, 0f);
        int write = 0;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += aSeconds;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity += fall;
            p.Position += p.Velocity * aSeconds;
            _particles[write++] = p;
        }
        _count = write;
    }

    private void AdvanceEmission(float aSeconds)
    {
        float duration = Duration > 1e-3f ? Duration : 1e-3f;
        float before = _cycleTime;
        float after = before + aSeconds;
        _emitDebt += EmissionRate * aSeconds;
        if (after >= duration)
        {
            FireBursts(before, duration);
            if (!Looping)
            {
                SpawnOwed();
                IsEmitting = false;
                _cycleTime = duration;
                return;
            }
            after -= duration;
            before = -1f;
        }
        FireBursts(before, after);
        _cycleTime = after;
        SpawnOwed();
    }

    private void SpawnOwed()
    {
        int owed = (int)_emitDebt;
        _emitDebt -= owed;
        for (int i = 0; i < owed; i++)
            Spawn();
    }

    /// <summary>Bursts whose time lies in (aFrom, aTo].</summary>
    private void FireBursts(float aFrom, float aTo)
    {
        for (int b = 0; b < Bursts.Count; b++)
        {
            ParticleBurst burst = Bursts[b];
            if (burst.Time > aFrom && burst.Time <= aTo)
            {
                for (int i = 0; i < burst.Count; i++)
                    Spawn();
            }
        }
    }

    private void Spawn()
    {
        int max = Math.Max(MaxParticles, 0);
        if (_count >= max)
            return;
        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(max, 16)));

        Vector3 direction = Transform.TransformDirection(ConeDirection());
        Vector3 start = Transform.Position;
        if (Radius > 0f)
            start += RandomInSphere() * Radius;
        _particles[_count++] = new Particle(start, direction * StartSpeed.Pick(), 0f,
            MathF.Max(StartLifetime.Pick(), 1e-3f), StartSize.Pick(), StartColor);
    }

    /// <summary>A random unit direction within the cone about +Z, spread evenly over the cap.</summary>
    private Vector3 ConeDirection()
    {
        float half = Math.Clamp(ConeAngle, 0f, 180f) * Rotations.DegToRad;
        float cosMin = MathF.Cos(half);
        float z = 1f - Rand.Value * (1f - cosMin);
        float around = Rand.Value * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(1f - z * z, 0f));
        return new Vector3(r * MathF.Cos(around), r * MathF.Sin(around), z);
    }

    private static Vector3 RandomInSphere()
    {
        for (int i = 0; i < 16; i++)
        {
            var p = new Vector3(Rand.Value * 2f - 1f, Rand.Value * 2f - 1f, Rand.Value * 2f - 1f);
            if (p.LengthSquared() <= 1f)
                return p;
        }
        return Vector3.Zero;
    }
}
