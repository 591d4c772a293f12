using System.Numerics;
using Platform.Animation;
using Platform.Kits.Ragdoll;
using Platform.Physics;
using Platform.Scene;

namespace Brelmont;

/// <summary>
/// An enemy's root: asleep until a level trigger wakes it, then it chases the object that set the trigger
/// off. Its ragdoll's state is its life.
/// </summary>
public class StupidEnemy : Component, IActionReciever
{
    public RagdollController? ragdoll;

    private Transform? _t;

    /// <summary>Woken by a trigger; the AI reads it as "Can Move".</summary>
    public bool IsActive { get; set; }

    /// <summary>Whom to chase; set when woken.</summary>
    public Transform? Victim { get; set; }

    protected override void OnCreate() => _t = Transform;

    /// <summary>Wakes the enemy with the caller as its victim; a call without a caller changes nothing.</summary>
    public bool CallAction(SceneObject? aCaller, string aPort, string aArguments)
    {
        if (aCaller is null)
            return false;
        Victim = aCaller.Transform;
        IsActive = true;
        return true;
    }

    /// <summary>
    /// Once dead and out of the engine: the walking capsule stops standing in the others' way and the
    /// animator stops, since the ragdoll now shows the bones.
    /// </summary>
    public void LayToRest()
    {
        IsActive = false;
        if (Get<CapsuleCollider>() is { } capsule)
            capsule.Enabled = false;
        if (Get<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        if (SceneObject.GetInChildren<Animator>() is { } animator)
            animator.Enabled = false;
    }
}
