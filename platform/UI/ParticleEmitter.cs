using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// A small particle effect in the UI (a glow, sparkles): particles born at the centre within a radius,
/// drifting outwards, growing or shrinking and fading between two colours over their life. Runs in game
/// time; its particles live in a fixed array, so it allocates nothing once it has started.
/// </summary>
public class ParticleEmitter : Widget, IFrameUpdate
{
    private UiParticle[] _particles = Array.Empty<UiParticle>();
    private int _count;
    private float _toEmit;
    private string _imageName = UiImages.Glow;
    private UiImage? _image;

    /// <summary>Particles born per second.</summary>
    public float Rate { get; set; } = 8f;

    public float Lifetime { get; set; } = 1.5f;

    /// <summary>Outward speed range in UI units per second (min, max).</summary>
    public Vector2 Speed { get; set; } = new(20f, 60f);

    /// <summary>Particles are born this far from the centre at most.</summary>
    public float EmitRadius { get; set; }

    public float StartSize { get; set; } = 60f;

    public float EndSize { get; set; } = 120f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.Clear;

    /// <summary>Largest spin either way, degrees per second.</summary>
    public float Spin { get; set; }

    public int MaxParticles { get; set; } = 48;

    /// <summary>Adds light rather than covering what is below: right for glows and sparkles.</summary>
    public bool Additive { get; set; } = true;

    public bool Emitting { get; set; } = true;

    /// <summary>Starts as if it had been running for a lifetime already, so it shows full at once.</summary>
    public bool Prewarm { get; set; } = true;

    public string ImageName
    {
        get => _imageName;
        set
        {
            if (_imageName == value)
                return;
            _imageName = value;
            _image = null;
        }
    }

    public UiImage? Image => _image ??= UiImages.Find(_imageName);

    public int ParticleCount => _count;

    public ReadOnlySpan<UiParticle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The size of a particle at that point of its life, in UI units.</summary>
    public float SizeAt(float aProgress) => StartSize + (EndSize - StartSize) * aProgress;

    public Color ColorAt(float aProgress) => Color.Lerp(StartColor, EndColor, aProgress);

    public void Clear()
    {
        _count = 0;
        _toEmit = 0f;
    }

    public void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Moves the effect on by that many seconds.</summary>
    public void Simulate(float aDelta)
    {
        if (!(aDelta > 0f))
            return;
        EnsureCapacity();
        for (int i = _count - 1; i >= 0; i--)
        {
            ref UiParticle p = ref _particles[i];
            p.Age += aDelta;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Position += p.Velocity * aDelta;
            p.Rotation += p.Spin * aDelta;
        }
        if (!Emitting || Rate <= 0f)
            return;
        _toEmit += Rate * aDelta;
        while (_toEmit >= 1f)
        {
            _toEmit -= 1f;
            Emit();
        }
    }

    protected internal override void OnEnable()
    {
        Clear();
        if (!Prewarm)
            return;
        const float step = 1f / 30f;
        for (float t = 0f; t < Lifetime; t += step)
            Simulate(step);
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(MaxParticles, 0);
        if (_particles.Length == capacity)
            return;
        Array.Resize(ref _particles, capacity);
        _count = Math.Min(_count, capacity);
    }

    private void Emit()
    {
        if (_count >= _particles.Length)
            return;
        float angle = Rand.Value * MathF.Tau;
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        Vector2 speed = Speed;
        _particles[_count++] = new UiParticle
        {
            Position = direction * (EmitRadius * Rand.Value),
            Velocity = direction * (speed.X + (speed.Y - speed.X) * Rand.Value),
            Lifetime = MathF.Max(Lifetime, 0.01f),
            Rotation = Rand.Value * 360f,
            Spin = (Rand.Value * 2f - 1f) * Spin,
        };
    }
}
