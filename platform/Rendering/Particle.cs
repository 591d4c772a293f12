using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>One live particle, in world space.</summary>
public record struct Particle(Vector3 Position, Vector3 Velocity, float Age, float Lifetime, float StartSize, Color StartColor)
{
    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>A number of particles emitted at once, this many seconds into each cycle.</summary>
public record struct ParticleBurst(float Time, int Count);
