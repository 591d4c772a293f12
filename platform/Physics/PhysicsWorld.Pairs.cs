using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Physics;

// Which colliders touch. Jitter's narrow phase reports each touching shape pair every step it is awake;
// comparing with the previous step gives enter, stay and exit exactly once each.
public sealed partial class PhysicsWorld
{
    /// <summary>Jitter keeps a resting contact slightly inside; anything shallower than this counts as touching.</summary>
    private const float TouchTolerance = 0.005f;

    private readonly Dictionary<long, int> _pairIndex = new();
    private PairState[] _pairs = new PairState[64];
    private int _pairCount;

    private struct PairState
    {
        public Collider A;          // Jitter's shape A in the last report
        public Collider B;
        public Rigidbody? OwnerA;   // kept for the exit, when the collider may have left its body already
        public Rigidbody? OwnerB;
        public ulong ShapeA;
        public ulong ShapeB;
        public long Key;
        public long SeenStep;
        public bool IsTrigger;      // as last reported
        public bool Touching;       // an enter went out
        public bool TouchingAsTrigger;
        public bool Ended;          // a collider went away
        public Vector3 PointA;
        public Vector3 PointB;
        public Vector3 Normal;      // from A towards B
        public float Penetration;
        public Vector3 RelativeVelocity; // B's velocity minus A's at the point
        public bool Counts;         // a report of this step counts: from the narrow phase, or a swept one Jitter kept
    }

    /// <summary>Called by Jitter for each shape pair it finds touching; triggers are noted and discarded.</summary>
    private bool OnNarrowPhase(RigidBodyShape aShapeA, RigidBodyShape aShapeB, in JVector aPointA, in JVector aPointB, in JVector aNormal, float aPenetration)
    {
        if (ColliderOf(aShapeA) is not { } a || ColliderOf(aShapeB) is not { } b)
            return true;
        bool trigger = a.IsTrigger || b.IsTrigger;
        Vector3 relativeVelocity = PointVelocity(aShapeB.RigidBody, aPointB.ToNumerics()) - PointVelocity(aShapeA.RigidBody, aPointA.ToNumerics());
        bool touching = aPenetration >= (trigger ? 0f : -TouchTolerance);
        if (touching || (!trigger && ClosesThisStep(relativeVelocity, aNormal.ToNumerics(), aPenetration)))
        {
            ref PairState pair = ref FindOrAddPair(a, b, out int index);
            if (pair.SeenStep != StepCount)
                pair.Counts = false;
            pair.A = a;
            pair.B = b;
            pair.OwnerA = a._owner;
            pair.OwnerB = b._owner;
            pair.ShapeA = aShapeA.ShapeId;
            pair.ShapeB = aShapeB.ShapeId;
            pair.SeenStep = StepCount;
            pair.IsTrigger = trigger;
            var report = new PairReport
            {
                Pair = index,
                OffsetA = aPointA - aShapeA.RigidBody.Position,
                PointA = aPointA.ToNumerics(),
                PointB = aPointB.ToNumerics(),
                Normal = aNormal.ToNumerics(),
                Penetration = aPenetration,
                RelativeVelocity = relativeVelocity,
            };
            if (!IsSweeping(_jitter))
            {
                report.CopyTo(ref pair);
                pair.Counts = true;
            }
            else
            {
                KeepForCheck(in report);
            }
        }
        if (!trigger)
            PrepareNewContact(a, aShapeA.RigidBody, b, aShapeB.RigidBody);
        return !trigger;
    }

    /// <summary>
    /// Whether shapes still apart meet within this step. A fast body (continuous collision) is stopped by a
    /// contact found ahead of it, at the surface, and may bounce off without ever overlapping: it touched all the same.
    /// </summary>
    private bool ClosesThisStep(Vector3 aRelativeVelocity, Vector3 aNormal, float aPenetration)
    {
        float closing = -Vector3.Dot(aRelativeVelocity, aNormal) * _stepDeltaTime;
        return closing > 0f && closing >= -aPenetration - TouchTolerance;
    }

    private static Vector3 PointVelocity(JBody? aBody, Vector3 aPoint)
    {
        if (aBody is null)
            return Vector3.Zero;
        return aBody.Velocity.ToNumerics() + Vector3.Cross(aBody.AngularVelocity.ToNumerics(), aPoint - aBody.Position.ToNumerics());
    }

    private ref PairState FindOrAddPair(Collider aA, Collider aB, out int aIndex)
    {
        long key = PairKey(aA, aB);
        if (_pairIndex.TryGetValue(key, out aIndex))
            return ref _pairs[aIndex];
        if (_pairCount == _pairs.Length)
            Array.Resize(ref _pairs, _pairCount * 2);
        aIndex = _pairCount++;
        _pairs[aIndex] = new PairState { Key = key, SeenStep = -1 };
        _pairIndex[key] = aIndex;
        return ref _pairs[aIndex];
    }

    private static long PairKey(Collider aA, Collider aB)
    {
        int low = Math.Min(aA._id, aB._id);
        int high = Math.Max(aA._id, aB._id);
        return ((long)low << 32) | (uint)high;
    }

    /// <summary>
    /// Puts the pairs in the order of their colliders' ids, so their events reach the handlers in the same order
    /// every run. Jitter reports touching pairs in the order of its own hash set, whose hashing is seeded anew by
    /// each process. The list stays nearly sorted from step to step (new pairs come last, a removal moves the last
    /// one into its place), so an insertion sort has little to do.
    /// </summary>
    private void SortPairs()
    {
        int firstMoved = _pairCount;
        for (int i = 1; i < _pairCount; i++)
        {
            if (_pairs[i - 1].Key < _pairs[i].Key)
                continue;
            PairState moving = _pairs[i];
            int at = i;
            while (at > 0 && _pairs[at - 1].Key > moving.Key)
            {
                _pairs[at] = _pairs[at - 1];
                at--;
            }
            _pairs[at] = moving;
            firstMoved = Math.Min(firstMoved, at);
        }
        for (int i = firstMoved; i < _pairCount; i++)
            _pairIndex[_pairs[i].Key] = i;
    }

    private bool TouchedThisStep(in PairState aPair) => !aPair.Ended && aPair.SeenStep == StepCount && aPair.Counts;

    private void RemovePairAt(int aIndex)
    {
        _pairIndex.Remove(_pairs[aIndex].Key);
        int last = --_pairCount;
        if (aIndex != last)
        {
            _pairs[aIndex] = _pairs[last];
            _pairIndex[_pairs[aIndex].Key] = aIndex;
        }
        _pairs[last] = default;
    }

    /// <summary>A collider left the world: its pairs end, and their exits go out with the next step's events.</summary>
    private void EndPairsOf(Collider aCollider)
    {
        for (int i = 0; i < _pairCount; i++)
        {
            ref PairState pair = ref _pairs[i];
            if (!ReferenceEquals(pair.A, aCollider) && !ReferenceEquals(pair.B, aCollider))
                continue;
            pair.Ended = true;
            Collider other = ReferenceEquals(pair.A, aCollider) ? pair.B : pair.A;
            BodyOf(other)?.SetActivationState(true);
        }
    }

    private void WakePairPartners(Collider aCollider)
    {
        for (int i = 0; i < _pairCount; i++)
        {
            ref PairState pair = ref _pairs[i];
            if (ReferenceEquals(pair.A, aCollider))
                BodyOf(pair.B)?.SetActivationState(true);
            else if (ReferenceEquals(pair.B, aCollider))
                BodyOf(pair.A)?.SetActivationState(true);
        }
    }

    private static JBody? BodyOf(Collider aCollider) => aCollider._owner?._body ?? aCollider._staticBody;

    private static bool IsAwake(Collider aCollider) =>
        BodyOf(aCollider) is { } body && body.IsActive && body.MotionType != MotionType.Static;

    /// <summary>
    /// Jitter makes a new contact right after this report and takes its friction and bounce from the larger of
    /// its two bodies' values; giving both bodies the pair's combined values makes that the materials' answer.
    /// A contact keeps them; <see cref="ApplyMaterials"/> sets them again when a material changes.
    /// </summary>
    private static void PrepareNewContact(Collider aA, JBody? aBodyA, Collider aB, JBody? aBodyB)
    {
        if (aBodyA is null || aBodyB is null)
            return;
        PhysicsMaterial ma = aA.MaterialOrDefault;
        PhysicsMaterial mb = aB.MaterialOrDefault;
        float friction = PhysicsMaterial.Combine(ma.DynamicFriction, ma.FrictionCombine, mb.DynamicFriction, mb.FrictionCombine);
        float bounce = PhysicsMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine);
        aBodyA.Friction = aBodyB.Friction = friction;
        aBodyA.Restitution = aBodyB.Restitution = bounce;
    }

    private bool _contactsSettled;

    /// <summary>Once a step, after Jitter has found its contacts and before it solves them.</summary>
    private void SettleContacts(Jitter2.TimeStep aStep)
    {
        if (_contactsSettled)
            return;
        _contactsSettled = true;
        CheckReports();
        if (_appliedMaterials != PhysicsMaterial.Version)
        {
            _appliedMaterials = PhysicsMaterial.Version;
            ApplyMaterials();
        }
    }

    private long _appliedMaterials = -1;

    /// <summary>Friction and bounce of every live contact from the two colliders' materials.</summary>
    private void ApplyMaterials()
    {
        Span<ContactData> contacts = _jitter.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData contact = ref contacts[i];
            if (!_colliderByShape.TryGetValue(contact.Key.Key1, out Collider? a) || !_colliderByShape.TryGetValue(contact.Key.Key2, out Collider? b))
                continue;
            PhysicsMaterial ma = a.MaterialOrDefault;
            PhysicsMaterial mb = b.MaterialOrDefault;
            contact.Friction = PhysicsMaterial.Combine(ma.DynamicFriction, ma.FrictionCombine, mb.DynamicFriction, mb.FrictionCombine);
            contact.Restitution = PhysicsMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine);
        }
    }

    private sealed class ContactFilter(PhysicsWorld aWorld) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape aShapeA, RigidBodyShape aShapeB, ref JVector aPointA, ref JVector aPointB, ref JVector aNormal, ref float aPenetration) =>
            aWorld.OnNarrowPhase(aShapeA, aShapeB, aPointA, aPointB, aNormal, aPenetration);
    }
}
