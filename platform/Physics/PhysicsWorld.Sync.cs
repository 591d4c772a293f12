using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using Platform.Scene;

namespace Platform.Physics;

// Poses between transforms and Jitter: transforms moved by game code go in before a step (and before a query),
// dynamic bodies come out after it.
public sealed partial class PhysicsWorld
{
    private const float PoseTolerance = 1e-5f;

    private long _syncedTransformChanges = -1;

    /// <summary>
    /// Brings Jitter up to date with transforms moved since the last step, and with added or changed colliders.
    /// A cast skips the pose check when no transform anywhere has changed since the last one. Only bodies and
    /// colliders whose transforms moved, and meshes that were edited, are looked at, in list order as before.
    /// </summary>
    internal void SyncTransformsIn(bool aEvenIfUnmoved)
    {
        Flush();
        if (!aEvenIfUnmoved && Transform.ChangeCount == _syncedTransformChanges)
            return;
        TakeMovedTransforms();
        for (int i = 0; i < _meshColliders.Count; i++)
        {
            if (_meshColliders[i].HasMeshEdit)
                QueueCheck(_meshColliders[i]);
        }
        SortByListOrder(_bodiesToCheck, static b => b._index);
        // Colliders are appended with rising ids and removed in place, so id order is list order.
        SortByListOrder(_collidersToCheck, static c => c._id);
        for (int i = 0; i < _bodiesToCheck.Count; i++)
            CheckBody(_bodiesToCheck[i]);
        for (int i = 0; i < _collidersToCheck.Count; i++)
            CheckCollider(_collidersToCheck[i]);
        _bodiesToCheck.Clear();
        _collidersToCheck.Clear();
        Flush();
        _syncedTransformChanges = Transform.ChangeCount;
    }

    private void TakeMovedTransforms()
    {
        List<Transform> moved = Transform.MovedWatched;
        for (int i = 0; i < moved.Count; i++)
        {
            Transform t = moved[i];
            t.TakeMoved();
            if (t.Watchers is not { } watchers)
                continue;
            // Moved by the last step's write-out only: already in Jitter where it stands.
            long stamp = t.PlacementStamp;
            for (int j = 0; j < watchers.Count; j++)
            {
                if (watchers[j] is Rigidbody rb)
                {
                    if (rb._checkedStamp != stamp)
                        QueueCheck(rb);
                }
                else if (watchers[j] is Collider c && c._checkedStamp != stamp)
                {
                    QueueCheck(c);
                }
            }
        }
        moved.Clear();
    }

    private void QueueCheck(Rigidbody aBody)
    {
        if (!ReferenceEquals(aBody._world, this) || aBody._queuedCheck)
            return;
        aBody._queuedCheck = true;
        _bodiesToCheck.Add(aBody);
    }

    private void QueueCheck(Collider aCollider)
    {
        if (!ReferenceEquals(aCollider._world, this) || aCollider._queuedCheck)
            return;
        aCollider._queuedCheck = true;
        _collidersToCheck.Add(aCollider);
    }

    private void CheckBody(Rigidbody aBody)
    {
        aBody._queuedCheck = false;
        Transform t = aBody.Transform;
        // Every pose kept below was read from the transform: one that has not moved since needs no look.
        long stamp = t.PlacementStamp;
        if (stamp == aBody._checkedStamp)
            return;
        aBody._checkedStamp = stamp;
        bool reparented = !ReferenceEquals(t.Parent, aBody._lastParent);
        if (reparented)
        {
            aBody._lastParent = t.Parent;
            _bodyOrderChanged = true;
        }
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        if (aBody._followsTransform)
        {
            // Moved again before the step: the carry goes to the newest pose, or becomes a teleport after all.
            if (!reparented && IsCarry(aBody, position))
            {
                aBody._movePosition = position;
                aBody._moveRotation = rotation;
                return;
            }
            aBody._followsTransform = aBody._hasMovePosition = aBody._hasMoveRotation = false;
        }
        if (position == aBody._syncedPosition && rotation == aBody._syncedRotation)
            return;
        if (aBody.IsKinematic && !reparented && !aBody._hasMovePosition && !aBody._hasMoveRotation && IsCarry(aBody, position))
        {
            // Game code moved a kinematic body (a limb riding its bone): it travels there in the step, so Jitter
            // keeps it in its broadphase and keeps its contacts, where a teleport refiles it and drops them.
            aBody._movePosition = position;
            aBody._moveRotation = rotation;
            aBody._hasMovePosition = aBody._hasMoveRotation = aBody._followsTransform = true;
            QueueMove(aBody);
            return;
        }
        // A dynamic body's turn by MoveRotation is done in the step; anything else is a teleport.
        if (!aBody.IsKinematic && aBody._hasMoveRotation && !reparented && position == aBody._syncedPosition
            && rotation == aBody._moveRotation)
            return;
        Teleport(aBody, position, rotation);
    }

    /// <summary>A body gets to a pose its transform was moved to by travelling, unless it is new or jumped far.</summary>
    private bool IsCarry(Rigidbody aBody, Vector3 aPosition) =>
        aBody._addedAtStep != StepCount && _teleportDistance > 0f
        && Vector3.DistanceSquared(aPosition, aBody._syncedPosition) <= _teleportDistance * _teleportDistance;

    internal void QueueMove(Rigidbody aBody)
    {
        if (aBody._queuedMove)
            return;
        aBody._queuedMove = true;
        _movers.Add(aBody);
    }

    internal void SyncBodyFromTransform(Rigidbody aBody)
    {
        Flush();
        if (aBody._body is not null)
            Teleport(aBody, aBody.Transform.Position, aBody.Transform.Rotation);
    }

    private void CheckCollider(Collider aCollider)
    {
        aCollider._queuedCheck = false;
        Transform t = aCollider.Transform;
        long stamp = t.PlacementStamp;
        bool moved = stamp != aCollider._checkedStamp;
        aCollider._checkedStamp = stamp;
        if ((moved && (!ReferenceEquals(t.Parent, aCollider._lastParent) || t.LossyScale != aCollider._lastScale))
            || (aCollider is ConvexMeshCollider mesh && mesh.TakeMeshEdit()))
        {
            MarkChanged(aCollider);
            return;
        }
        if (!moved)
            return;
        if (aCollider._owner is { } owner)
        {
            if (ReferenceEquals(aCollider.SceneObject, owner.SceneObject))
                return;
            // A collider below its body moved relative to it: the compound shape is stale.
            PoseInBody(t, owner.Transform, out Vector3 position, out Quaternion rotation);
            if (Vector3.DistanceSquared(position, aCollider._lastPosition) > PoseTolerance * PoseTolerance
                || 1f - MathF.Abs(Quaternion.Dot(rotation, aCollider._lastRotation)) > PoseTolerance)
                MarkChanged(owner);
            return;
        }
        if (aCollider._staticBody is { } body)
        {
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            if (position == aCollider._lastPosition && rotation == aCollider._lastRotation)
                return;
            aCollider._lastPosition = position;
            aCollider._lastRotation = rotation;
            body.Position = position.ToJitter();
            body.Orientation = rotation.ToJitter();
            // Bodies asleep on or in it would not notice it went.
            WakeTouching(body);
            WakePairPartners(aCollider);
        }
    }

    /// <summary>
    /// A transform's pose in the space of an ancestor (positions in world units), composed from the local
    /// poses in between. Subtracting world poses instead loses the offset to rounding far from the origin,
    /// and the compound shape would then look moved every step.
    /// </summary>
    internal static void PoseInBody(Transform aTransform, Transform aBody, out Vector3 aPosition, out Quaternion aRotation)
    {
        aPosition = Vector3.Zero;
        aRotation = Quaternion.Identity;
        for (Transform? t = aTransform; t is not null && !ReferenceEquals(t, aBody); t = t.Parent)
        {
            aPosition = t.LocalPosition + Vector3.Transform(aPosition * t.LocalScale, t.LocalRotation);
            aRotation = t.LocalRotation * aRotation;
        }
        aPosition *= aBody.LossyScale;
        aRotation = Quaternion.Normalize(aRotation);
    }

    private static void Teleport(Rigidbody aBody, Vector3 aPosition, Quaternion aRotation)
    {
        JBody body = aBody._body!;
        body.Position = (aPosition + Vector3.Transform(aBody._centerOfMass, aRotation)).ToJitter();
        body.Orientation = aRotation.ToJitter();
        body.SetActivationState(true);
        aBody._syncedPosition = aBody._previousPosition = aPosition;
        aBody._syncedRotation = aBody._previousRotation = aRotation;
    }

    private readonly List<Rigidbody> _movers = new();

    /// <summary>
    /// Kinematic bodies asked to move get the velocity that takes them there in one step; dynamic bodies asked
    /// to turn get the spin for it (written past Jitter's rotation locks, which would stop it), their own kept.
    /// </summary>
    private void ApplyKinematicMoves(float aDeltaTime)
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            Rigidbody rb = _movers[i];
            if (!(rb._hasMovePosition || rb._hasMoveRotation) || rb._body is not { } body || !ReferenceEquals(rb._world, this))
                continue;
            if (!rb.IsKinematic)
            {
                if (!rb._hasMoveRotation)
                    continue;
                ref RigidBodyData data = ref body.Data;
                rb._keptAngularVelocity = data.AngularVelocity.ToNumerics();
                data.AngularVelocity = TurnRate(data.Orientation.ToNumerics(), rb._moveRotation, aDeltaTime).ToJitter();
                body.SetActivationState(true);
                continue;
            }
            Quaternion rotation = rb._hasMoveRotation ? rb._moveRotation : body.Orientation.ToNumerics();
            if (!rb._hasMoveRotation)
                rb._moveRotation = rotation;
            if (!rb._hasMovePosition)
                rb._movePosition = rb._syncedPosition;
            Vector3 target = rb._movePosition + Vector3.Transform(rb._centerOfMass, rotation);
            body.Velocity = ((target - body.Position.ToNumerics()) / aDeltaTime).ToJitter();
            body.AngularVelocity = TurnRate(body.Orientation.ToNumerics(), rotation, aDeltaTime).ToJitter();
            if (!body.IsActive)
                body.SetActivationState(true);
            rb._hasMovePosition = rb._hasMoveRotation = true;
        }
    }

    /// <summary>The angular velocity that turns <paramref name="aFrom"/> into <paramref name="aTo"/> in the time.</summary>
    internal static Vector3 TurnRate(Quaternion aFrom, Quaternion aTo, float aDeltaTime)
    {
        Quaternion turn = Quaternion.Normalize(aTo * Quaternion.Inverse(aFrom));
        if (turn.W < 0f)
            turn = -turn;
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - turn.W * turn.W));
        return sin < 1e-6f
            ? Vector3.Zero
            : new Vector3(turn.X, turn.Y, turn.Z) / sin * (2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f)) / aDeltaTime);
    }

    /// <summary>
    /// Moved bodies land exactly on their targets, kinematic ones stop; their transforms follow in the write-out.
    /// Jitter has already moved them within rounding and filed them in its broadphase, so the pose goes into its
    /// data directly: setting it through the body would refile them and drop their contacts again.
    /// </summary>
    private void EndKinematicMoves()
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            Rigidbody rb = _movers[i];
            if (rb._body is not { } body || !ReferenceEquals(rb._world, this))
                continue;
            ref RigidBodyData data = ref body.Data;
            if (!rb.IsKinematic)
            {
                if (!rb._hasMoveRotation)
                    continue;
                data.Orientation = rb._moveRotation.ToJitter();
                data.AngularVelocity = rb._keptAngularVelocity.ToJitter();
                continue;
            }
            if (!rb._hasMovePosition)
                continue;
            data.Position = (rb._movePosition + Vector3.Transform(rb._centerOfMass, rb._moveRotation)).ToJitter();
            data.Orientation = rb._moveRotation.ToJitter();
            data.Velocity = default;
            data.AngularVelocity = default;
        }
    }

    /// <summary>
    /// Moving bodies write their pose to their transforms, parents before children. A still kinematic body
    /// that was not asked to move follows its transform instead: under a parent that moved in this step (a
    /// limb on a walking character), writing its old pose back would leave it behind.
    /// </summary>
    private void WriteTransformsOut()
    {
        if (_bodyOrderChanged)
            SortBodiesByDepth();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            bool moved = rb._hasMovePosition;
            JBody? body = rb._body;
            if (body is null)
                continue;
            if (rb._followsTransform)
            {
                // Carried to where its transform already is: drawn there, with nothing to write back.
                rb._syncedPosition = rb._previousPosition = rb._movePosition;
                rb._syncedRotation = rb._previousRotation = rb._moveRotation;
                continue;
            }
            if (!body.IsActive || body.MotionType == MotionType.Static || (rb.IsKinematic && !moved && IsStill(body)))
            {
                rb._previousPosition = rb._syncedPosition;
                rb._previousRotation = rb._syncedRotation;
                continue;
            }
            Quaternion rotation = body.Orientation.ToNumerics();
            Vector3 position = body.Position.ToNumerics() - Vector3.Transform(rb._centerOfMass, rotation);
            rb._previousPosition = rb._syncedPosition;
            rb._previousRotation = rb._syncedRotation;
            Transform t = rb.Transform;
            t.SetPositionAndRotation(position, rotation);
            // Read back what the transform holds, so only a later move by game code counts as a teleport.
            rb._syncedPosition = t.Position;
            rb._syncedRotation = t.Rotation;
            // Its colliders moved with it: the next sync need not look at them again.
            rb._checkedStamp = t.PlacementStamp;
            List<Collider> colliders = rb._colliders;
            for (int c = 0; c < colliders.Count; c++)
                colliders[c]._checkedStamp = colliders[c].Transform.PlacementStamp;
        }
        ForgetMoves();
    }

    private void ForgetMoves()
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            Rigidbody rb = _movers[i];
            rb._queuedMove = rb._followsTransform = rb._hasMovePosition = rb._hasMoveRotation = false;
        }
        _movers.Clear();
    }

    private static bool IsStill(JBody aBody) =>
        aBody.Velocity.LengthSquared() == 0f && aBody.AngularVelocity.LengthSquared() == 0f;

    private void SortBodiesByDepth()
    {
        _bodyOrderChanged = false;
        int count = _bodies.Count;
        int deepest = 0;
        for (int i = 0; i < count; i++)
        {
            int depth = 0;
            for (Transform? t = _bodies[i].Transform.Parent; t is not null; t = t.Parent)
                depth++;
            _bodies[i]._depth = depth;
            deepest = Math.Max(deepest, depth);
        }
        // A stable counting sort by depth: linear however the bodies came, where an insertion sort of a large
        // level's bodies, added in no order of depth, took a time that grew with the square of their number.
        if (_depthStarts.Length < deepest + 2)
            _depthStarts = new int[Math.Max(deepest + 2, _depthStarts.Length * 2)];
        Array.Clear(_depthStarts, 0, deepest + 2);
        for (int i = 0; i < count; i++)
            _depthStarts[_bodies[i]._depth + 1]++;
        for (int d = 1; d <= deepest + 1; d++)
            _depthStarts[d] += _depthStarts[d - 1];
        if (_sortScratch.Length < count)
            _sortScratch = new Rigidbody[Math.Max(count, _sortScratch.Length * 2)];
        for (int i = 0; i < count; i++)
            _sortScratch[_depthStarts[_bodies[i]._depth]++] = _bodies[i];
        for (int i = 0; i < count; i++)
            _bodies[i] = _sortScratch[i];
        Array.Clear(_sortScratch, 0, count);
        IndexBodiesFrom(0);
    }

    private int[] _depthStarts = new int[16];
    private Rigidbody[] _sortScratch = Array.Empty<Rigidbody>();
}
