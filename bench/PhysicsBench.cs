/*
 * Builds a level of fixed boxes, jointed ragdolls, thrown spheres and walking characters out of
 * scene components, then times a physics step and a set of casts on it. Setup builds that scene
 * and warms it up; SetupPeer does the same for the bare Jitter scene, so each benchmark needs its
 * own set-up to have run first. Step advances a counter that decides when spheres are thrown and
 * ragdolls lifted, then moves the walkers and steps the world. Sizes, counts and moves come from
 * PhysicsScene, which both scenes read, so a change there reaches both.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Dynamics.Constraints;
using Platform.Core;
using Platform.Physics;
using Platform.Scene;

namespace Bench;

/// <summary>
/// One physics step of a busy level (<see cref="PhysicsScene"/>), through our components, against the same
/// scene stepped in bare Jitter with its contacts walked the way ours are delivered; and a frame's casts.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private readonly List<Rigidbody> _spheres = new();
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly List<Rigidbody> _pelvises = new();
    private readonly List<Rigidbody> _walkers = new();
    private readonly List<Transform> _limbs = new();
    private PhysicsWorld _world = null!;
    private JitterAloneScene _peer = null!;
    private int _step;

    /// <summary>
    /// BenchmarkDotNet runs this for Step and Casts alone, so the peer's world does not exist while
    /// those two are measured.
    /// </summary>
    [GlobalSetup(Targets = [nameof(Step), nameof(Casts)])]
    public void Setup()
    {
        Runtime.Reset();
        _world = PhysicsWorld.Current;
        // These three pairs must match LayerFilter in JitterAloneScene, or the two scenes would
        // solve different contacts.
        Physics.SetLayerCollision(PhysicsScene.RagdollLayer, PhysicsScene.RagdollLayer, false);
        Physics.SetLayerCollision(PhysicsScene.WalkerLayer, PhysicsScene.LimbLayer, false);
        Physics.SetLayerCollision(PhysicsScene.LimbLayer, PhysicsScene.LimbLayer, false);
        BuildLevel();
        for (int i = 0; i < PhysicsScene.RagdollCount; i++)
            _pelvises.Add(BuildRagdoll(PhysicsScene.RagdollPosition(i)));
        for (int i = 0; i < PhysicsScene.SphereCount; i++)
        {
            var o = new SceneObject($"Bullet{i}");
            o.Add<SphereCollider>().Radius = PhysicsScene.SphereRadius;
            Rigidbody body = o.Add<Rigidbody>();
            body.Mass = PhysicsScene.SphereMass;
            o.Add<ContactCounter>();
            _spheres.Add(body);
        }
        for (int i = 0; i < PhysicsScene.Circles.Length; i++)
            _walkers.Add(BuildWalker(i));
        // The spheres were created without a position; this first throw places them, so it has to
        // come before the warm-up.
        Throw();
        // Warming up through Step also advances the step counter, so the timed steps carry on the
        // throw and lift schedule where the warm-up left it. The peer is warmed by the same count.
        for (int i = 0; i < PhysicsScene.WarmUpSteps; i++)
            Step();
    }

    [GlobalSetup(Target = nameof(JitterAloneStep))]
    public void SetupPeer()
    {
        _peer = new JitterAloneScene();
        for (int i = 0; i < PhysicsScene.WarmUpSteps; i++)
            _peer.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The peer is null when Setup alone has run.
        _peer?.Dispose();
        Runtime.Reset();
    }

    [Benchmark]
    [FairPeer(nameof(JitterAloneStep))]
    public void Step()
    {
        // Counted before the schedule is asked, so the first step is number 1, as in the peer.
        _step++;
        if (PhysicsScene.ThrowsAt(_step))
            Throw();
        if (PhysicsScene.LiftsAt(_step))
            Lift();
        // The velocities and turns have to be set before the world steps, or they would act one
        // step late.
        Walk();
        _world.Step(Time.FixedDeltaTime);
    }

    /// <summary>The same step in bare Jitter: the same bodies, shapes and moves, its contacts walked as ours are reported.</summary>
    [Benchmark]
    public int JitterAloneStep() => _peer.Step();

    /// <summary>What a busy frame asks of physics: aim rays, a ground sphere cast, a laser's ray through everything.</summary>
    [Benchmark]
    public int Casts()
    {
        // Nothing here steps the world, so each call asks the same questions of the scene the
        // warm-up left behind.
        int found = 0;
        for (int i = 0; i < 10; i++)
        {
            // The ten origins run from x = -10 to x = 8, 2 apart, and each ray slants down towards
            // +Z.
            if (Physics.Raycast(new Vector3(-10 + i * 2f, 10f, -10f), new Vector3(0, -1, 1), out RaycastHit hit, 1000f))
                found += hit.Collider is null ? 0 : 1;
        }
        if (Physics.SphereCast(new Vector3(0, 3, 4), 0.1f, -Vector3.UnitY, out _, 5f))
            found++;
        // The hits go into a buffer of 16 kept in a field, so the caller allocates no array per
        // query.
        found += Physics.RaycastAll(new Vector3(-25, 1, -18), Vector3.UnitX, _hits, 1000f);
        return found;
    }

    private static void BuildLevel()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = PhysicsScene.FloorPosition;
        floor.Add<BoxCollider>().Size = PhysicsScene.FloorSize;
        for (int i = 0; i < PhysicsScene.BlockCount; i++)
        {
            var box = new SceneObject($"Block{i}");
            box.Transform.Position = PhysicsScene.BlockPosition(i);
            box.Transform.Rotation = PhysicsScene.BlockRotation(i);
            box.Add<BoxCollider>().Size = PhysicsScene.BlockSize;
        }
    }

    private Rigidbody BuildRagdoll(Vector3 aPosition)
    {
        var bones = PhysicsScene.Bones;
        var bodies = new Rigidbody[bones.Length];
        // A bone's parent must stand before it in the table, because the parent's body is read
        // while the child is being built.
        for (int b = 0; b < bones.Length; b++)
        {
            (int parent, Vector3 offset, float halfLength) = bones[b];
            var bone = new SceneObject($"Bone{b}", parent < 0 ? null : bodies[parent].Transform) { Layer = PhysicsScene.RagdollLayer };
            // The root is placed in the world and every other bone relative to its parent, so
            // offsets add up along the chain.
            if (parent < 0)
                bone.Transform.Position = aPosition;
            else
                bone.Transform.LocalPosition = offset;
            var capsule = bone.Add<CapsuleCollider>();
            capsule.Radius = PhysicsScene.BoneRadius;
            capsule.Height = 2f * halfLength;
            capsule.Direction = PhysicsScene.BoneAlongX(b) ? CapsuleDirection.X : CapsuleDirection.Y;
            bodies[b] = bone.Add<Rigidbody>();
            bodies[b].Mass = PhysicsScene.BoneMass;
        }
        // Starts at 1 because bone 0 is the root and has no parent to be joined to.
        for (int b = 1; b < bones.Length; b++)
        {
            Rigidbody parent = bodies[bones[b].Parent];
            Rigidbody child = bodies[b];
            // The joint is made in the Jitter world directly, so both components must already have
            // their Jitter body at this point.
            var joint = _world.JitterWorld.CreateConstraint<BallSocket>(parent.JitterBody!, child.JitterBody!);
            // The anchor is halfway between the two bone centres: with centres at heights 1 and
            // 1.4 it sits at 1.2.
            joint.Initialize(((parent.Transform.Position + child.Transform.Position) * 0.5f).ToJitterVector());
        }
        return bodies[0];
    }

    /// <summary>A character: a dynamic capsule that only its controller turns, with limbs riding it on kinematic bodies.</summary>
    private Rigidbody BuildWalker(int aIndex)
    {
        var walker = new SceneObject($"Walker{aIndex}") { Layer = PhysicsScene.WalkerLayer };
        walker.Transform.Position = PhysicsScene.WalkerStart(aIndex);
        var capsule = walker.Add<CapsuleCollider>();
        capsule.Radius = PhysicsScene.WalkerRadius;
        capsule.Height = PhysicsScene.WalkerHeight;
        Rigidbody body = walker.Add<Rigidbody>();
        body.Mass = PhysicsScene.WalkerMass;
        // Contacts must not tip the capsule over; its turn comes from MoveRotation in Walk.
        body.FreezeRotation = true;
        for (int i = 0; i < PhysicsScene.Limbs.Length; i++)
        {
            var limb = new SceneObject($"Limb{i}", walker.Transform) { Layer = PhysicsScene.LimbLayer };
            limb.Transform.LocalPosition = PhysicsScene.Limbs[i];
            var limbCapsule = limb.Add<CapsuleCollider>();
            limbCapsule.Radius = PhysicsScene.LimbRadius;
            limbCapsule.Height = PhysicsScene.LimbHeight;
            limb.Add<Rigidbody>().IsKinematic = true;
            // Limbs are appended walker by walker, an order Walk relies on to tell which limb an
            // index means.
            _limbs.Add(limb.Transform);
        }
        return body;
    }

    /// <summary>What character movement and animation do between steps: walk velocity, a turn, limbs swung.</summary>
    private void Walk()
    {
        for (int w = 0; w < _walkers.Count; w++)
        {
            Rigidbody walker = _walkers[w];
            Vector3 walk = PhysicsScene.WalkVelocity(w, walker.Transform.Position);
            // The vertical speed is kept, so falling goes on while the walk sets the horizontal
            // part.
            walker.Velocity = walk + new Vector3(0, walker.Velocity.Y, 0);
            walker.MoveRotation(PhysicsScene.Facing(walk));
        }
        // The remainder gives the limb's place on its walker: with 4 limbs each, index 6 is limb 2
        // of the second walker.
        for (int i = 0; i < _limbs.Count; i++)
            _limbs[i].LocalRotation = PhysicsScene.Swing(i % PhysicsScene.Limbs.Length, _step);
    }

    private void Throw()
    {
        for (int i = 0; i < _spheres.Count; i++)
        {
            Rigidbody sphere = _spheres[i];
            sphere.Transform.Position = PhysicsScene.ThrowPosition(i);
            sphere.Velocity = PhysicsScene.ThrowVelocity(i);
        }
    }

    private void Lift()
    {
        for (int i = 0; i < _pelvises.Count; i++)
        {
            Transform pelvis = _pelvises[i].Transform;
            // The root alone is moved, the other bones being its child transforms. Bare Jitter has
            // no such hierarchy, so the peer moves each bone itself.
            pelvis.Position += PhysicsScene.Lift;
            _pelvises[i].Velocity = PhysicsScene.LiftVelocity;
        }
    }
}

/// <summary>A contact handler that only counts, so the bench includes delivering contacts.</summary>
public sealed class ContactCounter : Component, IContactHandler
{
    /// <summary>
    /// A running total: a touch that begins with 3 points and lasts 5 more steps adds 3 + 5 = 8.
    /// The peer's CountContacts follows the same rule.
    /// </summary>
    public int Touches { get; private set; }

    public void OnContactEnter(Contact aContact) => Touches += aContact.PointCount;

    public void OnContactStay(Contact aContact) => Touches++;
}

internal static class BenchVectors
{
    public static Jitter2.LinearMath.JVector ToJitterVector(this Vector3 aVector) => new(aVector.X, aVector.Y, aVector.Z);
}
