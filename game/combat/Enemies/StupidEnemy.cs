using Brelmont.World;
using System.Numerics;
using Platform.Animation;
using Platform.Kits.Ragdoll;
using Platform.Physics;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>
/// An enemy's root: asleep until a level trigger wakes it, then it chases the object that set the trigger
/// off. Its ragdoll's state is its life.
/// </summary>
public class StupidEnemy : Component, IActionReciever
{
    public RagdollController? ragdoll;

    private Transform? _t;
    private bool _resting;
    private Rigidbody[]? _limbBodies;

    /// <summary>Woken by a trigger; the AI reads it as "Can Move".</summary>
    public bool IsActive { get; set; }

    /// <summary>Whom to chase; set when woken.</summary>
    public Transform? Victim { get; set; }

    /// <summary>How much rim light the bones carry, so a skeleton keeps its outline against grass, sand and fog.</summary>
    public const float BoneRim = 0.85f;

    protected override void OnCreate()
    {
        _t = Transform;
        var renderers = new List<Platform.Rendering.MeshRenderer>();
        SceneObject.GetAllInChildren(renderers, true);
        foreach (Platform.Rendering.MeshRenderer renderer in renderers)
            renderer.Material.Rim = BoneRim;
    }

    /// <summary>Wakes the enemy with the caller as its victim; a call without a caller changes nothing.</summary>
    public bool CallAction(SceneObject? aCaller, string aPort, string aArguments)
    {
        if (aCaller is null)
            return false;
        Victim = aCaller.Transform;
        IsActive = true;
        WakeBody();
        return true;
    }

    /// <summary>
    /// An enemy still asleep stands frozen: its ragdoll held, its animator off, so a level full of waiting
    /// skeletons costs little. Called each frame by the enemy system; a bullet or a trigger brings it round.
    /// </summary>
    public void HoldStill()
    {
        if (IsActive || _resting || ragdoll is not { State: RagdollState.Alive, BodiesRoot: not null })
            return;
        _resting = true;
        ragdoll.State = RagdollState.Frozen;
        // Off, the ragdoll no longer writes its bodies over the bones each frame, so nothing moves at all.
        ragdoll.Enabled = false;
        if (SceneObject.GetInChildren<Animator>() is { } animator)
            animator.Enabled = false;
        // Held bodies that nothing moves can sleep; a bullet's touch or the wake-up rouses them.
        for (int i = 0; i < ragdoll.MuscleCount; i++)
            ragdoll.GetMuscle(i).Rigidbody.Sleep();
        _limbBodies ??= LimbBodies();
        for (int i = 0; i < _limbBodies.Length; i++)
            _limbBodies[i].Sleep();
    }

    private Rigidbody[] LimbBodies()
    {
        var bodies = new List<Rigidbody>();
        SceneObject.GetAllInChildren(bodies);
        bodies.Remove(Get<Rigidbody>()!);
        return bodies.ToArray();
    }

    private void WakeBody()
    {
        if (!_resting)
            return;
        _resting = false;
        if (ragdoll is not null)
            ragdoll.Enabled = true;
        if (ragdoll is { State: RagdollState.Frozen })
            ragdoll.State = RagdollState.Alive;
        if (SceneObject.GetInChildren<Animator>() is { } animator)
            animator.Enabled = true;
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
        // The remains are scenery now: their limbs stop riding bodies that bullets could meet.
        var parts = new List<EnemyPart>();
        SceneObject.GetAllInChildren(parts);
        foreach (EnemyPart part in parts)
        {
            if (part.Get<Rigidbody>() is { } limbBody)
                limbBody.Enabled = false;
            if (part.Get<Collider>() is { } limbCollider)
                limbCollider.Enabled = false;
        }
        if (SceneObject.GetInChildren<EnemyWeakPoint>() is { } weakPoint)
        {
            if (weakPoint.Get<Collider>() is { } pointCollider)
                pointCollider.Enabled = false;
            if (weakPoint.Get<Rigidbody>() is { } pointBody)
                pointBody.Enabled = false;
        }
    }
}
