using Jitter2.Dynamics.Constraints;
using Platform.Core;
using Platform.Physics;

namespace Platform.Kits.Ragdoll;

public sealed partial class RagdollController
{
    /// <summary>
    /// Tears a muscle and every muscle below it off the ragdoll: their joints go (with <see cref="DisconnectMode.Explode"/>,
    /// the joints between them too), their drive stops and their bones show the loose bodies. With
    /// <paramref name="aDeactivate"/> their bodies and bones are also switched off.
    /// </summary>
    public void Disconnect(int aMuscleIndex, DisconnectMode aMode = DisconnectMode.Sever, bool aDeactivate = false)
    {
        if ((uint)aMuscleIndex >= (uint)_muscles.Count)
        {
            Log.Warning($"Ragdoll on '{Name}': no muscle {aMuscleIndex} to disconnect (it has {_muscles.Count}).", this);
            return;
        }
        Muscle top = _muscles[aMuscleIndex];
        for (int i = aMuscleIndex; i < _muscles.Count; i++)
        {
            Muscle m = _muscles[i];
            if (!IsInBranch(m, top))
                continue;
            if (ReferenceEquals(m, top) || aMode == DisconnectMode.Explode)
                RemoveJoint(m);
            m.IsDisconnected = true;
            m.PinWeight = 0f;
            m.Rigidbody.WakeUp();
            if (aDeactivate)
            {
                m.Rigidbody.SceneObject.SetActive(false);
                m.Target.SceneObject.SetActive(false);
            }
        }
    }

    public void Disconnect(Muscle aMuscle, DisconnectMode aMode = DisconnectMode.Sever, bool aDeactivate = false)
    {
        if (!ReferenceEquals(aMuscle.Controller, this))
        {
            Log.Warning($"Ragdoll on '{Name}': {aMuscle} belongs to another ragdoll; nothing disconnected.", this);
            return;
        }
        Disconnect(aMuscle.Index, aMode, aDeactivate);
    }

    private static bool IsInBranch(Muscle aMuscle, Muscle aTop)
    {
        for (Muscle? m = aMuscle; m is not null; m = m.Parent)
        {
            if (ReferenceEquals(m, aTop))
                return true;
        }
        return false;
    }

    private static void RemoveJoint(Muscle aMuscle)
    {
        Remove(ref aMuscle._socket);
        Remove(ref aMuscle._swing);
        Remove(ref aMuscle._twist);
    }

    private static void Remove(ref Constraint? aConstraint)
    {
        Constraint? constraint = aConstraint;
        aConstraint = null;
        if (constraint is null)
            return;
        // A body switched off and on again was rebuilt without its constraints: nothing left to remove.
        if (constraint.Body1.Tag is not Rigidbody a || !ReferenceEquals(a.JitterBody, constraint.Body1)
            || constraint.Body2.Tag is not Rigidbody b || !ReferenceEquals(b.JitterBody, constraint.Body2))
            return;
        PhysicsWorld.Current.JitterWorld.Remove(constraint);
    }
}
