using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Platform.Scene;

namespace Platform.Physics;

// Which colliders belong to which body, and building Jitter shapes from them. Changes are collected and
// applied together by Flush, before each step and each query.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds shapes between the two passes of RebuildShapes: they cannot be placed until the centre
    /// of mass is known.
    /// </summary>
    private readonly List<(RigidBodyShape Shape, Collider Collider, Vector3 Position, Quaternion Rotation)> _shapeScratch = new();
    private readonly List<Collider> _claimScratch = new();

    /// <summary>How many times a body's compound shape was made again; a body at rest should not add to it.</summary>
    internal long ShapeRebuildCount { get; private set; }

    internal void AddBody(Rigidbody aBody)
    {
        if (_disposed || aBody._world is not null)
            return;
        Transform t = aBody.Transform;
        // A body disabled in this world comes back with its Jitter body: a pooled bullet allocates nothing.
        JBody body = aBody._parked is { } parked && ReferenceEquals(aBody._parkedIn, this) ? parked : _jitter.CreateRigidBody();
        aBody._parked = null;
        aBody._parkedIn = null;
        body.Tag = aBody;
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        body.AffectedByGravity = aBody.UseGravity;
        body.Damping = aBody.JitterDamping;
        body.EnableCcd = aBody.ContinuousCollision;
        aBody._world = this;
        aBody._body = body;
        aBody._centerOfMass = Vector3.Zero;
        aBody._syncedPosition = aBody._previousPosition = t.Position;
        aBody._syncedRotation = aBody._previousRotation = t.Rotation;
        aBody._lastParent = t.Parent;
        aBody._addedAtStep = StepCount;
        Watch(aBody);
        _bodies.Add(aBody);
        _bodyOrderChanged = true;
        ApplyMass(aBody);
        body.MotionType = aBody.JitterMotionType;
        body.AllowedMotion = aBody.JitterAllowedMotion;
        body.Velocity = aBody.PendingVelocity.ToJitter();
        body.AngularVelocity = aBody.PendingAngularVelocity.ToJitter();
        MarkChanged(aBody);

        // Colliders below now answer to this body if it is their nearest.
        _claimScratch.Clear();
        aBody.SceneObject.GetAllInChildren(_claimScratch);
        for (int i = 0; i < _claimScratch.Count; i++)
        {
            if (ReferenceEquals(_claimScratch[i]._world, this))
                MarkChanged(_claimScratch[i]);
        }
        _claimScratch.Clear();
    }

    internal void RemoveBody(Rigidbody aBody)
    {
        if (!ReferenceEquals(aBody._world, this))
            return;
        JBody? body = aBody._body;
        if (body is not null)
        {
            // Keep the velocity for when the body comes back, as a paused body would.
            aBody.Velocity = body.Velocity.ToNumerics();
            aBody.AngularVelocity = body.AngularVelocity.ToNumerics();
        }
        for (int i = 0; i < aBody._colliders.Count; i++)
        {
            Collider c = aBody._colliders[i];
            ForgetShape(c);
            c._owner = null;
            MarkChanged(c);
        }
        aBody._colliders.Clear();
        aBody._world = null;
        aBody._body = null;
        Unwatch(aBody);
        // The last body takes the place of the removed one, so removing many is linear; the depth order
        // is put back at the next step.
        int index = aBody._index, last = _bodies.Count - 1;
        if (index != last)
        {
            _bodies[index] = _bodies[last];
            _bodies[index]._index = index;
            _bodyOrderChanged = true;
        }
        _bodies.RemoveAt(last);
        if (body is not null && !_disposed)
        {
            WakeTouching(body);
            if (body.Constraints.Count == 0 && !aBody.IsDestroyed)
                Park(aBody, body);
            else
                _jitter.Remove(body);
        }
    }

    /// <summary>
    /// Keeps a disabled body's Jitter body for when it is enabled again: without shapes it is in no pair and
    /// no query, and asleep it is out of the step.
    /// </summary>
    private void Park(Rigidbody aBody, JBody aJitterBody)
    {
        if (aJitterBody.Shapes.Count > 0)
            aJitterBody.ClearShapes(MassInertiaUpdateMode.Preserve);
        aJitterBody.ClearContactCache();
        aJitterBody.Velocity = JVector.Zero;
        aJitterBody.AngularVelocity = JVector.Zero;
        aJitterBody.Force = JVector.Zero;
        aJitterBody.Torque = JVector.Zero;
        aJitterBody.SetActivationState(false);
        aBody._parked = aJitterBody;
        aBody._parkedIn = this;
    }

    /// <summary>A destroyed body's kept Jitter body goes for good.</summary>
    internal void Unpark(Rigidbody aBody)
    {
        if (aBody._parked is { } parked && ReferenceEquals(aBody._parkedIn, this) && !_disposed)
            _jitter.Remove(parked);
        aBody._parked = null;
        aBody._parkedIn = null;
    }

    internal void AddCollider(Collider aCollider)
    {
        if (_disposed || aCollider._world is not null)
            return;
        aCollider._world = this;
        aCollider._id = _nextColliderId++;
        aCollider._owner = null;
        Watch(aCollider);
        aCollider._index = _colliders.Count;
        _colliders.Add(aCollider);
        MarkChanged(aCollider);
    }

    internal void RemoveCollider(Collider aCollider)
    {
        if (!ReferenceEquals(aCollider._world, this))
            return;
        Detach(aCollider);
        EndPairsOf(aCollider);
        aCollider._world = null;
        Unwatch(aCollider);
        // As with bodies: the last takes its place, so a large level's colliders leave in linear time. A pending
        // change stays listed and is skipped, as the collider no longer belongs to this world.
        int index = aCollider._index, last = _colliders.Count - 1;
        if (index != last)
        {
            _colliders[index] = _colliders[last];
            _colliders[index]._index = index;
        }
        _colliders.RemoveAt(last);
    }

    internal void MarkChanged(Collider aCollider)
    {
        // A mark, not a search of the list: a level's load marks every collider it has.
        if (ReferenceEquals(aCollider._world, this) && !ReferenceEquals(aCollider._changePendingIn, this))
        {
            aCollider._changePendingIn = this;
            _changedColliders.Add(aCollider);
        }
    }

    internal void MarkChanged(Rigidbody aBody)
    {
        if (ReferenceEquals(aBody._world, this) && !ReferenceEquals(aBody._changePendingIn, this))
        {
            aBody._changePendingIn = this;
            _changedBodies.Add(aBody);
        }
    }

    /// <summary>Applies collected changes: colliders find their owners, changed bodies rebuild their shapes.</summary>
    internal void Flush()
    {
        if (_disposed || (_changedColliders.Count == 0 && _changedBodies.Count == 0))
            return;
        // Index loops: resolving may add more changes.
        for (int i = 0; i < _changedColliders.Count; i++)
        {
            Collider c = _changedColliders[i];
            if (!ReferenceEquals(c._world, this))
                continue;
            Rigidbody? owner = FindOwner(c);
            if (!ReferenceEquals(owner, c._owner) || owner is null)
            {
                Detach(c);
                c._owner = owner;
                if (owner is not null)
                    owner._colliders.Add(c);
            }
            c._lastParent = c.Transform.Parent;
            c._lastScale = c.Transform.LossyScale;
            if (owner is null)
                BuildStatic(c);
            else
                MarkChanged(owner);
        }
        for (int i = 0; i < _changedColliders.Count; i++)
        {
            if (ReferenceEquals(_changedColliders[i]._changePendingIn, this))
                _changedColliders[i]._changePendingIn = null;
        }
        _changedColliders.Clear();
        for (int i = 0; i < _changedBodies.Count; i++)
        {
            if (ReferenceEquals(_changedBodies[i]._world, this))
                RebuildShapes(_changedBodies[i]);
        }
        for (int i = 0; i < _changedBodies.Count; i++)
        {
            if (ReferenceEquals(_changedBodies[i]._changePendingIn, this))
                _changedBodies[i]._changePendingIn = null;
        }
        _changedBodies.Clear();
    }

    internal void ApplyMass(Rigidbody aBody)
    {
        JBody? body = aBody._body;
        if (body is null)
            return;
        if (body.Shapes.Count > 0)
        {
            // Given the mass alone, Jitter works out the inertia from the attached shapes, so this
            // must be called again after they change.
            body.SetMassInertia(aBody.Mass);
        }
        else
        {
            // A body without colliders still needs a sensible inertia: that of a solid ball of radius 0.5.
            float inertia = 0.1f * aBody.Mass;
            // A solid ball has 2/5 of mass times radius squared: 0.4 * 0.25 = 0.1, so a mass of 10
            // gives 1 about each axis.
            var tensor = new JSymmetricMatrix { M11 = inertia, M22 = inertia, M33 = inertia };
            body.SetMassInertia(tensor, aBody.Mass);
        }
        // A sleeping body would otherwise not react to the change until something else woke it.
        body.SetActivationState(true);
    }

    internal void ApplyMotionType(Rigidbody aBody)
    {
        if (aBody._body is null)
            return;
        aBody._body.MotionType = aBody.JitterMotionType;
        // Mass is set again on leaving the kinematic state, so the body answers to forces with its
        // current mass.
        if (!aBody.IsKinematic)
            ApplyMass(aBody);
        aBody._body.SetActivationState(true);
    }

    internal void ApplyAllowedMotion(Rigidbody aBody)
    {
        if (aBody._body is null)
            return;
        aBody._body.AllowedMotion = aBody.JitterAllowedMotion;
        aBody._body.SetActivationState(true);
    }

    internal void ApplyDamping(Rigidbody aBody)
    {
        if (aBody._body is not null)
            aBody._body.Damping = aBody.JitterDamping;
    }

    /// <summary>
    /// The walk starts at the collider's own object, so a body there wins over one on a parent.
    /// Bodies without a Jitter body are passed over, and null means the collider stands alone as
    /// static.
    /// </summary>
    private static Rigidbody? FindOwner(Collider aCollider)
    {
        for (Transform? t = aCollider.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? body = t.SceneObject.Get<Rigidbody>();
            if (body is not null && body._body is not null)
                return body;
        }
        return null;
    }

    /// <summary>Takes the collider's shape out of Jitter, whether it sat on a body or on its own static body.</summary>
    private void Detach(Collider aCollider)
    {
        if (aCollider._owner is { } owner)
        {
            // On a body, this just drops the lookup entry; Jitter loses the shape itself when
            // Flush rebuilds the queued owner.
            ForgetShape(aCollider);
            owner._colliders.Remove(aCollider);
            MarkChanged(owner);
            aCollider._owner = null;
        }
        if (aCollider._staticBody is { } staticBody)
        {
            ForgetShape(aCollider);
            aCollider._staticBody = null;
            // After disposal the fields are still cleared, but the Jitter world is no longer
            // touched.
            if (!_disposed)
            {
                WakeTouching(staticBody);
                _jitter.Remove(staticBody);
            }
        }
    }

    /// <summary>
    /// The collider behind a Jitter shape of this world, found through the body that holds it: a static
    /// collider's own body, or a rigid body's few colliders. Cheaper than a table, asked for every pair Jitter finds.
    /// </summary>
    internal static Collider? ColliderOf(RigidBodyShape aShape)
    {
        object? tag = aShape.RigidBody?.Tag;
        if (tag is Collider own)
            return ReferenceEquals(own._shape, aShape) ? own : null;
        if (tag is not Rigidbody body)
            return null;
        List<Collider> colliders = body._colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (ReferenceEquals(colliders[i]._shape, aShape))
                return colliders[i];
        }
        return null;
    }

    private void ForgetShape(Collider aCollider)
    {
        // The id is read from the shape, so the entry must go before the field is cleared. Calling
        // this without a shape does nothing.
        if (aCollider._shape is { } shape)
            _colliderByShape.Remove(shape.ShapeId);
        aCollider._shape = null;
    }

    private void BuildStatic(Collider aCollider)
    {
        Transform t = aCollider.Transform;
        // Scale goes into the shape itself, as a Jitter body has just position and orientation; a
        // new scale therefore needs a new shape.
        RigidBodyShape? shape = aCollider.CreateShape(t.LossyScale);
        aCollider._lastPosition = t.Position;
        aCollider._lastRotation = t.Rotation;
        // Without a shape the collider stays registered but has no Jitter body, so nothing can hit
        // it until a later change builds one.
        if (shape is null)
            return;
        JBody body = _jitter.CreateRigidBody();
        body.Tag = aCollider;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        aCollider._staticBody = body;
        aCollider._shape = shape;
        _colliderByShape[shape.ShapeId] = aCollider;
    }

    /// <summary>
    /// Makes the body's shapes again from its colliders. Jitter turns a body about its position, so the body
    /// sits at the centre of mass of its solid colliders and the shapes are shifted the other way.
    /// </summary>
    private void RebuildShapes(Rigidbody aBody)
    {
        JBody? body = aBody._body;
        if (body is null)
            return;
        ShapeRebuildCount++;
        for (int i = 0; i < aBody._colliders.Count; i++)
            ForgetShape(aBody._colliders[i]);
        if (body.Shapes.Count > 0)
            body.ClearShapes(MassInertiaUpdateMode.Preserve);

        Transform t = aBody.Transform;
        Vector3 origin = t.Position;
        Quaternion rotation = t.Rotation;
        _shapeScratch.Clear();
        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        bool anySolid = false;
        for (int i = 0; i < aBody._colliders.Count; i++)
            anySolid |= !aBody._colliders[i].IsTrigger;
        for (int i = 0; i < aBody._colliders.Count; i++)
        {
            Collider c = aBody._colliders[i];
            Transform ct = c.Transform;
            c._lastParent = ct.Parent;
            c._lastScale = ct.LossyScale;
            PoseInBody(ct, t, out Vector3 position, out Quaternion relative);
            c._lastPosition = position;
            c._lastRotation = relative;
            RigidBodyShape? shape = c.KeptShape(c._lastScale);
            if (shape is null)
                continue;
            _shapeScratch.Add((shape, c, position, relative));
            if (c.IsTrigger && anySolid)
                continue;
            shape.CalculateMassInertia(out _, out JVector center, out float mass);
            weighted += (position + Vector3.Transform(center.ToNumerics(), relative)) * mass;
            volume += mass;
        }
        Vector3 centerOfMass = volume > 0f ? weighted / volume : Vector3.Zero;

        for (int i = 0; i < _shapeScratch.Count; i++)
        {
            (RigidBodyShape shape, Collider c, Vector3 position, Quaternion relative) = _shapeScratch[i];
            RigidBodyShape placed = c.KeptPlacement(shape, position - centerOfMass, relative);
            body.AddShape(placed, MassInertiaUpdateMode.Preserve);
            c._shape = placed;
            _colliderByShape[placed.ShapeId] = c;
        }
        _shapeScratch.Clear();

        aBody._centerOfMass = centerOfMass;
        body.Position = (origin + Vector3.Transform(centerOfMass, rotation)).ToJitter();
        body.Orientation = rotation.ToJitter();
        aBody._syncedPosition = origin;
        aBody._syncedRotation = rotation;
        ApplyMass(aBody);
    }

    private static void WakeTouching(JBody aBody)
    {
        foreach (JBody other in aBody.Connections)
            other.SetActivationState(true);
    }
}
