/*
 * Runs the benchmark level on Jitter without any components, as the yardstick for the
 * component-based step. The constructor builds the bodies and throws the spheres once. In each
 * Step, Walk sets the velocities that carry walkers and limbs towards their targets, the world
 * steps, Land writes the exact targets, and CountContacts compares the touching pairs with those
 * of the step before. Walk has to run before Land, since it fills the target arrays that Land
 * reads. The tag on each body plays the part of a layer for the broad-phase filter.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Bench;

/// <summary>
/// <see cref="PhysicsScene"/> in bare Jitter, set up as our physics world sets Jitter up (two substeps, the
/// repeatable solve order, a layer filter) and moved the way ours moves it: walkers by velocity with a turn
/// for the step, limbs by kinematic velocity landed on their targets (the turns worked out by our own helper, so
/// the moves are the same to the bit), throws and lifts as teleports. After
/// each step it walks Jitter's contacts and tells the spheres' counters what ours hear: a touch that begins
/// with its points read, one that goes on.
/// </summary>
internal sealed class JitterAloneScene : IDisposable
{
    /// <summary>
    /// Tags are compared by reference, so each is a distinct object; being static, they can be read
    /// by the nested filter without a scene instance.
    /// </summary>
    private static readonly object RagdollTag = new();
    private static readonly object WalkerTag = new();
    private static readonly object LimbTag = new();
    private static readonly object OtherTag = new();

    private readonly JWorld _world;
    private readonly List<RigidBody> _spheres = new();
    private readonly List<RigidBody[]> _ragdolls = new();
    private readonly List<RigidBody> _walkers = new();
    private readonly List<RigidBody> _limbs = new();
    private readonly Quaternion[] _facing;
    /// <summary>
    /// Both limb arrays share the order of the limb list: limb i of walker w is at w * limbs per
    /// walker + i.
    /// </summary>
    private readonly Vector3[] _limbPositions;
    private readonly Quaternion[] _limbRotations;
    /// <summary>
    /// Contact keys name shapes rather than bodies, so spheres are recognised by shape id.
    /// </summary>
    private readonly HashSet<ulong> _sphereShapes = new();
    /// <summary>
    /// This set and the next swap roles every step, so their storage is reused instead of
    /// allocated.
    /// </summary>
    private HashSet<ArbiterKey> _touching = new();
    private HashSet<ArbiterKey> _touchedBefore = new();
    /// <summary>
    /// Storing the point and its depth in fields gives the arithmetic in Point a visible effect, so
    /// its cost stays in the measurement.
    /// </summary>
    private JVector _lastPoint;
    private float _lastDepth;
    private int _step;

    public JitterAloneScene()
    {
        _world = new JWorld
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new LayerFilter(),
        };
        StaticBox(PhysicsScene.FloorPosition, Quaternion.Identity, PhysicsScene.FloorSize);
        for (int i = 0; i < PhysicsScene.BlockCount; i++)
            StaticBox(PhysicsScene.BlockPosition(i), PhysicsScene.BlockRotation(i), PhysicsScene.BlockSize);
        for (int i = 0; i < PhysicsScene.RagdollCount; i++)
            _ragdolls.Add(Ragdoll(PhysicsScene.RagdollPosition(i)));
        for (int i = 0; i < PhysicsScene.SphereCount; i++)
            _spheres.Add(Body(new SphereShape(PhysicsScene.SphereRadius), Vector3.Zero, PhysicsScene.SphereMass, OtherTag));
        // Each sphere body has exactly one shape, so the first id is enough.
        for (int i = 0; i < _spheres.Count; i++)
            _sphereShapes.Add(_spheres[i].Shapes[0].ShapeId);
        for (int w = 0; w < PhysicsScene.Circles.Length; w++)
        {
            Vector3 start = PhysicsScene.WalkerStart(w);
            RigidBody walker = Body(Capsule(PhysicsScene.WalkerRadius, PhysicsScene.WalkerHeight, false), start, PhysicsScene.WalkerMass, WalkerTag);
            // Leaves out the rotational axes, as FreezeRotation does for the component walker.
            walker.AllowedMotion = MotionAxes.Linear;
            _walkers.Add(walker);
            for (int i = 0; i < PhysicsScene.Limbs.Length; i++)
            {
                // The mass passed here stops mattering once the body is made kinematic on the next
                // line.
                RigidBody limb = Body(Capsule(PhysicsScene.LimbRadius, PhysicsScene.LimbHeight, false), start + PhysicsScene.Limbs[i], 1f, LimbTag);
                limb.MotionType = MotionType.Kinematic;
                _limbs.Add(limb);
            }
        }
        // Sized after all bodies exist; no walker or limb is added later, so the lengths stay
        // right.
        _facing = new Quaternion[_walkers.Count];
        _limbPositions = new Vector3[_limbs.Count];
        _limbRotations = new Quaternion[_limbs.Count];
        // The spheres were created at the origin, all in one place; this spreads them out before
        // any step.
        Throw();
    }

    /// <summary>One step; what the spheres' contact counters heard in it.</summary>
    public int Step()
    {
        _step++;
        if (PhysicsScene.ThrowsAt(_step))
            Throw();
        if (PhysicsScene.LiftsAt(_step))
            Lift();
        float dt = Platform.Core.Time.FixedDeltaTime;
        Walk(dt);
        // The second argument keeps the step on the calling thread.
        _world.Step(dt, false);
        Land();
        return CountContacts();
    }

    public void Dispose() => _world.Dispose();

    private void Walk(float aDeltaTime)
    {
        int perWalker = PhysicsScene.Limbs.Length;
        for (int w = 0; w < _walkers.Count; w++)
        {
            RigidBody walker = _walkers[w];
            Vector3 position = ToNumerics(walker.Position);
            Vector3 walk = PhysicsScene.WalkVelocity(w, position);
            // The horizontal part is replaced and the vertical kept, so gravity still acts on the
            // walker.
            walker.Velocity = ToJitter(walk + new Vector3(0, walker.Velocity.Y, 0));
            Quaternion facing = PhysicsScene.Facing(walk);
            _facing[w] = facing;
            // TurnRate gives the angular velocity that takes the present orientation to the wanted
            // one within this step.
            walker.Data.AngularVelocity = ToJitter(Platform.Physics.PhysicsWorld.TurnRate(ToNumerics(walker.Orientation), facing, aDeltaTime));
            walker.SetActivationState(true);
            for (int i = 0; i < perWalker; i++)
            {
                int index = w * perWalker + i;
                RigidBody limb = _limbs[index];
                // The target is taken from the walker's position before the step, so the limb ends
                // one step's travel behind it: at speed 2 and a step of 0.02, about 0.04.
                Vector3 target = position + Vector3.Transform(PhysicsScene.Limbs[i], facing);
                // The right-hand factor applies first: the limb swings in its walker's space and
                // is then turned with the walker, as a child's local rotation would be.
                Quaternion rotation = facing * PhysicsScene.Swing(i, _step);
                _limbPositions[index] = target;
                _limbRotations[index] = rotation;
                // Distance over time: a gap of 0.1 with a step of 0.02 needs a speed of 5.
                limb.Velocity = ToJitter((target - ToNumerics(limb.Position)) / aDeltaTime);
                limb.AngularVelocity = ToJitter(Platform.Physics.PhysicsWorld.TurnRate(ToNumerics(limb.Orientation), rotation, aDeltaTime));
                if (!limb.IsActive)
                    limb.SetActivationState(true);
            }
        }
    }

    private void Land()
    {
        for (int w = 0; w < _walkers.Count; w++)
        {
            // The body data is a struct, so it is taken by reference; writes to a copy would not
            // reach the body.
            ref RigidBodyData data = ref _walkers[w].Data;
            data.Orientation = ToJitter(_facing[w]);
            // Cleared so that this step's turn does not carry on into the next. Position and
            // linear velocity are left alone, because the solver decides those for a walker.
            data.AngularVelocity = JVector.Zero;
        }
        for (int i = 0; i < _limbs.Count; i++)
        {
            ref RigidBodyData data = ref _limbs[i].Data;
            // A limb's motion is wholly prescribed, so its position is set as well, which removes
            // any drift from integrating the velocity.
            data.Position = ToJitter(_limbPositions[i]);
            data.Orientation = ToJitter(_limbRotations[i]);
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// What our contact counters on the spheres hear: a touch that begins brings its points, one that goes on
    /// brings one. Touching pairs are told from Jitter's contacts, and which began from last step's set.
    /// </summary>
    private int CountContacts()
    {
        (_touching, _touchedBefore) = (_touchedBefore, _touching);
        // After the swap this set still holds the pairs of two steps ago.
        _touching.Clear();
        int heard = 0;
        Span<ContactData> contacts = _world.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData data = ref contacts[i];
            uint used = data.UsageMask;
            // A mask of zero means that the pair has no contact points at present, so it does not
            // count as touching.
            if (used == 0)
                continue;
            // Recorded before the listener test, so the set also holds pairs without a sphere;
            // they add nothing to the count.
            _touching.Add(data.Key);
            // Two spheres touching each other count twice, since each would have its own counter.
            int listeners = (IsSphere(data.Key.Key1) ? 1 : 0) + (IsSphere(data.Key.Key2) ? 1 : 0);
            if (listeners == 0)
                continue;
            if (_touchedBefore.Contains(data.Key))
            {
                heard += listeners;
                continue;
            }
            JVector origin1 = data.Body1.Data.Position;
            JVector origin2 = data.Body2.Data.Position;
            int points = 0;
            // Each of the four slots has its own bit, tested separately. A sphere newly on the
            // floor with 1 point adds 1; two spheres newly touching at 1 point add 2.
            if ((used & ContactData.MaskContact0) != 0) points += Point(in data.Contact0, origin1, origin2);
            if ((used & ContactData.MaskContact1) != 0) points += Point(in data.Contact1, origin1, origin2);
            if ((used & ContactData.MaskContact2) != 0) points += Point(in data.Contact2, origin1, origin2);
            if ((used & ContactData.MaskContact3) != 0) points += Point(in data.Contact3, origin1, origin2);
            heard += listeners * points;
        }
        // Pairs asleep still touch, as ours keeps them.
        Span<ContactData> asleep = _world.RawData.InactiveContacts;
        // Sleeping pairs add nothing to the count, but without them in the set a pair that wakes
        // would be taken for a new touch.
        for (int i = 0; i < asleep.Length; i++)
        {
            if (asleep[i].UsageMask != 0)
                _touching.Add(asleep[i].Key);
        }
        return heard;
    }

    private bool IsSphere(ulong aShapeId) => _sphereShapes.Contains(aShapeId);

    /// <summary>A contact point as our reports make it: halfway between the two surfaces, with its depth; one point.</summary>
    private int Point(in ContactData.Contact aPoint, JVector aOrigin1, JVector aOrigin2)
    {
        // The contact stores offsets from each body's position, so adding the positions gives
        // world points.
        JVector onA = aOrigin1 + aPoint.RelativePosition1;
        JVector onB = aOrigin2 + aPoint.RelativePosition2;
        _lastPoint = (onA + onB) * 0.5f;
        // The gap measured along the normal: surface points at heights 0 and 0.02 with an upward
        // normal give a depth of 0.02 and a midpoint at 0.01.
        _lastDepth = JVector.Dot(onB - onA, aPoint.Normal);
        return 1;
    }

    private void Throw()
    {
        for (int i = 0; i < _spheres.Count; i++)
        {
            _spheres[i].Position = ToJitter(PhysicsScene.ThrowPosition(i));
            _spheres[i].Velocity = ToJitter(PhysicsScene.ThrowVelocity(i));
            // A sphere that has fallen asleep must be woken, or it would not fly.
            _spheres[i].SetActivationState(true);
        }
    }

    private void Lift()
    {
        for (int r = 0; r < _ragdolls.Count; r++)
        {
            RigidBody[] bones = _ragdolls[r];
            for (int b = 0; b < bones.Length; b++)
            {
                // All bones move by the same amount, so the joints are not stretched; the velocity
                // below goes to the root alone, as in the component scene.
                bones[b].Position += ToJitter(PhysicsScene.Lift);
                bones[b].SetActivationState(true);
            }
            bones[0].Velocity = ToJitter(PhysicsScene.LiftVelocity);
        }
    }

    private RigidBody[] Ragdoll(Vector3 aPosition)
    {
        var bones = PhysicsScene.Bones;
        var bodies = new RigidBody[bones.Length];
        var positions = new Vector3[bones.Length];
        for (int b = 0; b < bones.Length; b++)
        {
            (int parent, Vector3 offset, float halfLength) = bones[b];
            // Offsets add up from the root, so a parent must come before its children in the
            // table. A root at height 1 with two offsets of 0.3 in a row puts the second bone at
            // 1.6.
            positions[b] = parent < 0 ? aPosition : positions[parent] + offset;
            RigidBodyShape shape = Capsule(PhysicsScene.BoneRadius, 2f * halfLength, PhysicsScene.BoneAlongX(b));
            bodies[b] = Body(shape, positions[b], PhysicsScene.BoneMass, RagdollTag);
        }
        for (int b = 1; b < bones.Length; b++)
        {
            var joint = _world.CreateConstraint<BallSocket>(bodies[bones[b].Parent], bodies[b]);
            joint.Initialize(ToJitter((positions[bones[b].Parent] + positions[b]) * 0.5f));
        }
        return bodies;
    }

    private RigidBody Body(RigidBodyShape aShape, Vector3 aPosition, float aMass, object aTag)
    {
        RigidBody body = _world.CreateRigidBody();
        body.Tag = aTag;
        body.AddShape(aShape, MassInertiaUpdateMode.Preserve);
        // The shape has to be attached first, because the inertia for this mass is worked out from
        // it; Preserve above leaves the mass out of that earlier call.
        body.SetMassInertia(aMass);
        body.Position = ToJitter(aPosition);
        body.Friction = PhysicsScene.Friction;
        // Linear damping is zero. The angular part is the share of spin removed: a drag of 5 with
        // a step of 0.02 gives 1 - 1/1.1, about 0.09, and it stays below 1 however large the drag.
        body.Damping = (0f, 1f - 1f / (1f + PhysicsScene.AngularDrag * Platform.Core.Time.FixedDeltaTime));
        return body;
    }

    private void StaticBox(Vector3 aPosition, Quaternion aRotation, Vector3 aSize)
    {
        RigidBody body = _world.CreateRigidBody();
        // No pair with this tag is filtered out, so every kind of body can land on the boxes.
        body.Tag = OtherTag;
        body.AddShape(new BoxShape(aSize.X, aSize.Y, aSize.Z), MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Position = ToJitter(aPosition);
        body.Orientation = ToJitter(aRotation);
        body.Friction = PhysicsScene.Friction;
    }

    /// <summary>Jitter's capsule runs along its Y and counts only the straight part; one lying down is turned onto X.</summary>
    private static RigidBodyShape Capsule(float aRadius, float aHeight, bool aAlongX)
    {
        // The round ends take one radius each: height 1.8 with radius 0.3 leaves 1.2 straight. A
        // height below the diameter gives 0 instead of a negative length.
        var capsule = new CapsuleShape(aRadius, MathF.Max(0f, aHeight - 2f * aRadius));
        if (!aAlongX)
            return capsule;
        // A quarter turn about Z takes the Y axis to -X; the capsule is the same at both ends, so
        // the sign makes no difference.
        JMatrix turn = JMatrix.CreateFromQuaternion(ToJitter(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)));
        return new TransformedShape(capsule, JVector.Zero, turn);
    }

    private static JVector ToJitter(Vector3 aVector) => new(aVector.X, aVector.Y, aVector.Z);

    private static JQuaternion ToJitter(Quaternion aRotation) => new(aRotation.X, aRotation.Y, aRotation.Z, aRotation.W);

    private static Vector3 ToNumerics(JVector aVector) => new(aVector.X, aVector.Y, aVector.Z);

    private static Quaternion ToNumerics(JQuaternion aRotation) => new(aRotation.X, aRotation.Y, aRotation.Z, aRotation.W);

    /// <summary>The same layer pairs as our scene turns off: ragdoll with ragdoll, limbs with limbs and with walkers.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy aProxyA, IDynamicTreeProxy aProxyB)
        {
            // Proxies that are not shapes of a body have no tag to compare, so they pass.
            if (aProxyA is not RigidBodyShape a || aProxyB is not RigidBodyShape b)
                return true;
            object? ta = a.RigidBody.Tag;
            object? tb = b.RigidBody.Tag;
            // The two proxies can come in either order, so the tests must give the same answer
            // both ways; limb with walker is refused here from both sides.
            if (ReferenceEquals(ta, RagdollTag))
                return !ReferenceEquals(tb, RagdollTag);
            if (ReferenceEquals(ta, LimbTag))
                return !ReferenceEquals(tb, LimbTag) && !ReferenceEquals(tb, WalkerTag);
            if (ReferenceEquals(ta, WalkerTag))
                return !ReferenceEquals(tb, LimbTag);
            // What is left for the first proxy is a sphere or a box, and neither has a pair turned
            // off.
            return true;
        }
    }
}
