using System.Numerics;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Scene;

namespace Platform.Physics;

public sealed partial class Rigidbody
{
    /// <summary>Pushes the body through its centre of mass. Ignored on kinematic and disabled bodies.</summary>
    public void AddForce(Vector3 aForce, ForceMode aMode = ForceMode.Force)
    {
        if (!CanPush(aForce, nameof(AddForce)))
            return;
        JVector impulse = ToImpulse(aForce, aMode).ToJitter();
        _body!.ApplyImpulse(impulse, true);
    }

    /// <summary>Pushes the body at a world point, so it also turns.</summary>
    public void AddForceAtPosition(Vector3 aForce, Vector3 aPosition, ForceMode aMode = ForceMode.Force)
    {
        if (!CanPush(aForce, nameof(AddForceAtPosition)) || !IsFinite(aPosition, nameof(AddForceAtPosition)))
            return;
        JVector impulse = ToImpulse(aForce, aMode).ToJitter();
        JVector position = aPosition.ToJitter();
        _body!.ApplyImpulse(impulse, position, true);
    }

    /// <summary>Turns the body about a world axis; the vector's length is the amount.</summary>
    public void AddTorque(Vector3 aTorque, ForceMode aMode = ForceMode.Force)
    {
        if (!CanPush(aTorque, nameof(AddTorque)))
            return;
        JVector change;
        if (aMode is ForceMode.Force or ForceMode.Impulse)
        {
            Vector3 angularImpulse = aMode == ForceMode.Force ? aTorque * Time.FixedDeltaTime : aTorque;
            // The world inverse inertia already has the frozen axes taken out.
            change = JVector.Transform(angularImpulse.ToJitter(), _body!.Data.InverseInertiaWorld);
        }
        else
        {
            Vector3 rate = aMode == ForceMode.Acceleration ? aTorque * Time.FixedDeltaTime : aTorque;
            change = WithoutFrozenRotation(rate).ToJitter();
        }
        _body!.AngularVelocity += change;
        _body.SetActivationState(true);
    }

    /// <summary>As <see cref="AddTorque"/>, about an axis of the body's own frame.</summary>
    public void AddRelativeTorque(Vector3 aTorque, ForceMode aMode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(aTorque, Transform.Rotation), aMode);

    /// <summary>Velocity of the body's material at a world point: linear plus the part from turning.</summary>
    public Vector3 GetPointVelocity(Vector3 aWorldPoint)
    {
        _world?.Flush();
        if (_body is null)
            return Vector3.Zero;
        Vector3 arm = aWorldPoint - _body.Position.ToNumerics();
        return _body.Velocity.ToNumerics() + Vector3.Cross(_body.AngularVelocity.ToNumerics(), arm);
    }

    /// <summary>
    /// A kinematic body travels there during the next physics step, pushing what is in the way;
    /// a dynamic body is put there now.
    /// </summary>
    public void MovePosition(Vector3 aPosition)
    {
        if (!IsFinite(aPosition, nameof(MovePosition)))
            return;
        if (_isKinematic && _body is not null)
        {
            _movePosition = aPosition;
            _hasMovePosition = true;
            // Asked for by name, the move wins over one its transform made.
            _followsTransform = false;
            _world!.QueueMove(this);
            return;
        }
        Transform.Position = aPosition;
        _world?.SyncBodyFromTransform(this);
    }

    /// <summary>
    /// The body turns there during the next physics step, pushing what is in the way; frozen rotation axes do
    /// not stop it. A dynamic body's transform has the rotation at once and keeps its spin after the step.
    /// </summary>
    public void MoveRotation(Quaternion aRotation)
    {
        if (!float.IsFinite(aRotation.X) || !float.IsFinite(aRotation.Y) || !float.IsFinite(aRotation.Z)
            || !float.IsFinite(aRotation.W) || aRotation.LengthSquared() < 1e-12f)
        {
            Log.Warning($"Rigidbody on '{Name}': MoveRotation needs a finite, non-zero rotation, got {aRotation}; ignored.", this);
            return;
        }
        aRotation = Quaternion.Normalize(aRotation);
        if (_body is null || (!_isKinematic && _world!.TeleportDistance == 0f))
        {
            Transform.Rotation = aRotation;
            _world?.SyncBodyFromTransform(this);
            return;
        }
        _moveRotation = aRotation;
        _hasMoveRotation = true;
        _followsTransform = false;
        _world!.QueueMove(this);
        // A dynamic body's transform turns now, so code that reads it sees the turn; Jitter turns it in the
        // step, keeping its place in the broadphase and its contacts.
        if (!_isKinematic)
            Transform.Rotation = aRotation;
    }

    private bool CanPush(Vector3 aAmount, string aWhat)
    {
        if (!IsFinite(aAmount, aWhat))
            return false;
        _world?.Flush();
        return _body is not null && !_isKinematic;
    }

    private Vector3 ToImpulse(Vector3 aForce, ForceMode aMode) => aMode switch
    {
        ForceMode.Impulse => aForce,
        ForceMode.VelocityChange => aForce * _mass,
        ForceMode.Acceleration => aForce * (_mass * Time.FixedDeltaTime),
        _ => aForce * Time.FixedDeltaTime,
    };

    private Vector3 WithoutFrozenRotation(Vector3 aRate) => new(
        (_constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : aRate.X,
        (_constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : aRate.Y,
        (_constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : aRate.Z);
}
