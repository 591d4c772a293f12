using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace PlatformTests.Rendering;

public class EffectsTests
{
    private readonly HeadlessHost _host = new();

    public EffectsTests()
    {
        Runtime.Reset();
        Rand.Seed(1);
    }

    [Fact]
    public void Particles_emit_at_their_rate_fall_die_and_stop()
    {
        var o = new SceneObject("Sparks");
        ParticleSystem p = o.Add<ParticleSystem>();
        p.EmissionRate = 60f;
        p.StartLifetime = 0.5f;
        p.StartSpeed = 0f;
        p.GravityModifier = 1f;
        p.Bursts.Add(new ParticleBurst(0f, 10));

        _host.Step();
        Assert.True(p.IsPlaying);
        Assert.Equal(11, p.ParticleCount); // the burst at 0 and one from a frame at 60 a second

        _host.Run(59);
        // After a second only the last half second's particles are alive.
        Assert.InRange(p.ParticleCount, 29, 31);
        // Born this frame: not moved yet; older ones are falling.
        Assert.All(p.Particles.ToArray(), q => Assert.True((q.Age == 0f || q.Velocity.Y < 0f) && q.Age < q.Lifetime));

        p.Stop();
        _host.Run(31);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void A_trail_records_where_its_object_went_and_forgets_it_after_its_duration()
    {
        var o = new SceneObject("Bullet");
        TrailRenderer trail = o.Add<TrailRenderer>();
        trail.Duration = 0.25f;
        trail.MinVertexDistance = 0.5f;
        for (int i = 0; i < 10; i++)
        {
            o.Transform.Position = new Vector3(i * 0.3f, 0f, 0f);
            _host.Step();
        }
        // Every other 0.3 m step passes the 0.5 m spacing.
        Assert.Equal(new Vector3(0f, 0f, 0f), trail.GetPoint(0));
        Assert.Equal(new Vector3(0.6f, 0f, 0f), trail.GetPoint(1));
        Assert.True(trail.GetPointAge(0) > trail.GetPointAge(trail.PointCount - 1));

        // Standing still, the path fades until only the point where the object stands is left.
        _host.Run(20);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(o.Transform.Position, trail.GetPoint(0));
        trail.Emitting = false;
        _host.Run(20);
        Assert.Equal(0, trail.PointCount);
    }
}
