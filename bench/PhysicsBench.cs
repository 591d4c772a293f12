/*
 * Builds a physics scene in code and times two things on it: stepping the world and casting rays
 * and a sphere through it. Setup creates the static level, the ragdolls and the spheres, then runs
 * the step benchmark's own method as warm-up, so the step counter and the lists of spheres and
 * pelvises are shared by both phases. That counter decides when spheres are thrown again and
 * ragdolls lifted. The contact counter rides on each sphere.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Dynamics.Constraints;
using Platform.Core;
using Platform.Physics;
using Platform.Scene;

namespace Bench;

/// <summary>
/// One physics step of a busy level: 10 ragdoll-like sets of 12 jointed bodies, 30 small spheres in flight and
/// a static level of 50 boxes. Spheres are thrown again and ragdolls lifted again now and then, so the scene
/// keeps moving instead of falling asleep.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int RagdollLayer = 10;

    // Bone offsets from the parent bone and each bone's half length; index 0 is the pelvis.
    private static readonly (int Parent, Vector3 Offset, float HalfLength)[] Bones =
    [
        (-1, Vector3.Zero, 0.12f),
        (0, new(0, 0.25f, 0), 0.12f), (1, new(0, 0.25f, 0), 0.12f), (2, new(0, 0.3f, 0), 0.1f),
        (2, new(-0.25f, 0.1f, 0), 0.12f), (4, new(-0.3f, 0, 0), 0.12f),
        (2, new(0.25f, 0.1f, 0), 0.12f), (6, new(0.3f, 0, 0), 0.12f),
        (0, new(-0.12f, -0.3f, 0), 0.16f), (8, new(0, -0.4f, 0), 0.16f),
        (0, new(0.12f, -0.3f, 0), 0.16f), (10, new(0, -0.4f, 0), 0.16f),
    ];

    private readonly List<Rigidbody> _spheres = new();
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly List<Rigidbody> _pelvises = new();
    private PhysicsWorld _world = null!;
    /// <summary>
    /// Counts warm-up steps as well, so measuring begins with it at 200 and the first measured step
    /// is 201.
    /// </summary>
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        // Taken after the reset, and before the ragdolls are built, because their joints are
        // created directly in this world.
        _world = PhysicsWorld.Current;
        // Bones overlap at their joints and share this layer; without this they would collide with
        // each other, within and between ragdolls.
        Physics.SetLayerCollision(RagdollLayer, RagdollLayer, false);
        BuildLevel();
        for (int i = 0; i < 10; i++)
            _pelvises.Add(BuildRagdoll(new Vector3(-9 + i * 2f, 3f, 4f)));
        for (int i = 0; i < 30; i++)
        {
            var o = new SceneObject($"Bullet{i}");
            o.Add<SphereCollider>().Radius = 0.05f;
            Rigidbody body = o.Add<Rigidbody>();
            body.Mass = 0.1f;
            o.Add<ContactCounter>();
            _spheres.Add(body);
        }
        Throw();
        // Past the first contacts, so the measured steps are the steady state.
        for (int i = 0; i < 200; i++)
            Step();
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    [Benchmark]
    public void Step()
    {
        // Every 300th step is also a 100th one, so there the spheres are thrown and then the
        // ragdolls lifted before the world advances.
        _step++;
        if (_step % 100 == 0)
            Throw();
        if (_step % 300 == 0)
            Lift();
        _world.Step(Time.FixedDeltaTime);
    }

    /// <summary>What a busy frame asks of physics: aim rays, a ground sphere cast, a laser's ray through everything.</summary>
    [Benchmark]
    public int Casts()
    {
        // Nothing here steps the world, so repeated calls query an unchanged scene. The sum is
        // returned so that the casts can't be optimized away.
        int found = 0;
        for (int i = 0; i < 10; i++)
        {
            if (Physics.Raycast(new Vector3(-10 + i * 2f, 10f, -10f), new Vector3(0, -1, 1), out RaycastHit hit, 1000f))
                found += hit.Collider is null ? 0 : 1;
        }
        if (Physics.SphereCast(new Vector3(0, 3, 4), 0.1f, -Vector3.UnitY, out _, 5f))
            found++;
        // The ray runs at the blocks' centre height along Z = -18, through the row of blocks 0 to
        // 6. The hit buffer is reused, so the bench itself allocates no array per call.
        found += Physics.RaycastAll(new Vector3(-25, 1, -18), Vector3.UnitX, _hits, 1000f);
        return found;
    }

    private static void BuildLevel()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Add<BoxCollider>().Size = new Vector3(60, 1, 60);
        for (int i = 0; i < 49; i++)
        {
            var box = new SceneObject($"Block{i}");
            // A 7 by 7 grid with 6 m spacing: block 0 stands at (-18, 1, -18) and block 48 at (18,
            // 1, 18). With a height of 2 they rest on the floor, whose top is at Y = 0.
            box.Transform.Position = new Vector3(-18 + (i % 7) * 6f, 1f, -18 + (i / 7) * 6f);
            box.Transform.Rotation = Rotations.Euler(0, i * 13f, 0);
            box.Add<BoxCollider>().Size = new Vector3(1.5f, 2f, 1.5f);
        }
    }

    private Rigidbody BuildRagdoll(Vector3 aPosition)
    {
        var bodies = new Rigidbody[Bones.Length];
        for (int b = 0; b < Bones.Length; b++)
        {
            (int parent, Vector3 offset, float halfLength) = Bones[b];
            // The parent's entry must already be filled, so in the table each bone has to come
            // after its parent.
            var bone = new SceneObject($"Bone{b}", parent < 0 ? null : bodies[parent].Transform) { Layer = RagdollLayer };
            if (parent < 0)
                bone.Transform.Position = aPosition;
            else
                bone.Transform.LocalPosition = offset;
            var capsule = bone.Add<CapsuleCollider>();
            capsule.Radius = 0.07f;
            capsule.Height = 2f * halfLength;
            // The capsule lies along the larger part of the offset: (-0.25, 0.1, 0) gives X, an
            // arm, while the pelvis's zero offset is a tie and gives Y.
            capsule.Direction = MathF.Abs(offset.X) > MathF.Abs(offset.Y) ? CapsuleDirection.X : CapsuleDirection.Y;
            bodies[b] = bone.Add<Rigidbody>();
            bodies[b].Mass = 3f;
        }
        for (int b = 1; b < Bones.Length; b++)
        {
            Rigidbody parent = bodies[Bones[b].Parent];
            Rigidbody child = bodies[b];
            // The anchor is the midpoint of the two bodies in world space: with the pelvis at Y =
            // 3 and bone 1 at 3.25, it is at 3.125. Starting at 1 skips the pelvis, which has no
            // parent, and leaves 11 joints per ragdoll.
            var joint = _world.JitterWorld.CreateConstraint<BallSocket>(parent.JitterBody!, child.JitterBody!);
            joint.Initialize(((parent.Transform.Position + child.Transform.Position) * 0.5f).ToJitterVector());
        }
        return bodies[0];
    }

    private void Throw()
    {
        for (int i = 0; i < _spheres.Count; i++)
        {
            Rigidbody sphere = _spheres[i];
            sphere.Transform.Position = new Vector3(-15 + i, 1.5f, -20);
            // The sideways speed spreads over -5 to 5 without random numbers, so each throw starts
            // alike: sphere 0 gets -5, sphere 1 gets 2, sphere 2 gets -2.
            sphere.Velocity = new Vector3(((i * 7) % 11) - 5, 3, 30);
        }
    }

    private void Lift()
    {
        for (int i = 0; i < _pelvises.Count; i++)
        {
            Transform pelvis = _pelvises[i].Transform;
            // Relative to where the pelvis is now, whereas a throw puts its spheres back at fixed
            // places.
            pelvis.Position += new Vector3(0, 2f, 0);
            _pelvises[i].Velocity = new Vector3(0, 2, 1);
        }
    }
}

/// <summary>A contact handler that only counts, so the bench includes delivering contacts.</summary>
public sealed class ContactCounter : Component, IContactHandler
{
    public int Touches { get; private set; }

    public void OnContactEnter(Contact aContact) => Touches += aContact.PointCount;

    public void OnContactStay(Contact aContact) => Touches++;
}

internal static class BenchVectors
{
    public static Jitter2.LinearMath.JVector ToJitterVector(this Vector3 aVector) => new(aVector.X, aVector.Y, aVector.Z);
}
