using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Platform.Animation;
using Platform.Physics;
using Platform.Scene;

namespace Platform.Kits.Ragdoll;

/// <summary>
/// One body of a ragdoll and the drive that makes it follow its animated bone. While pinned it tracks the
/// bone's world pose; a hit unpins it, and it pins itself again over time while the ragdoll is alive.
/// </summary>
public sealed class Muscle
{
    internal Constraint? _socket;
    internal Constraint? _swing;
    internal Constraint? _twist;

    // The bone's animated local pose before the ragdoll last wrote the physical pose over it, and what it wrote.
    internal Vector3 _animatedLocalPosition;
    internal Quaternion _animatedLocalRotation = Quaternion.Identity;
    internal Vector3 _mappedLocalPosition;
    internal Quaternion _mappedLocalRotation = Quaternion.Identity;
    internal bool _mapped;

    internal Muscle(RagdollController aController, int aIndex, HumanBone aBone, Transform aTarget, Rigidbody aRigidbody, Muscle? aParent)
    {
        Controller = aController;
        Index = aIndex;
        Bone = aBone;
        Target = aTarget;
        Rigidbody = aRigidbody;
        Parent = aParent;
    }

    /// <summary>The ragdoll this muscle belongs to.</summary>
    public RagdollController Controller { get; }

    /// <summary>Position in the controller's muscle list; parents come before their children.</summary>
    public int Index { get; }

    public HumanBone Bone { get; }

    /// <summary>The animated bone this muscle follows, and which shows the body's pose when it is let go.</summary>
    public Transform Target { get; }

    public Rigidbody Rigidbody { get; }

    /// <summary>The body's own object.</summary>
    public Transform Transform => Rigidbody.Transform;

    public Muscle? Parent { get; }

    public int ParentIndex => Parent?.Index ?? -1;

    /// <summary>0 to 1: how strongly the muscle follows its bone; hits lower it.</summary>
    public float PinWeight { get; internal set; } = 1f;

    /// <summary>Torn off the ragdoll: no drive, and the bone shows the loose body.</summary>
    public bool IsDisconnected { get; internal set; }

    /// <summary>True while a joint holds the muscle to its parent.</summary>
    public bool IsJoined => _socket is not null;

    /// <summary>
    /// A blow: <paramref name="aUnpin"/> loosens the muscle (10 or more frees it fully), and
    /// <paramref name="aForce"/> is an impulse on the body at world point <paramref name="aPosition"/>.
    /// </summary>
    public void Hit(float aUnpin, Vector3 aForce, Vector3 aPosition)
    {
        if (float.IsFinite(aUnpin) && aUnpin > 0f)
            PinWeight = Math.Clamp(PinWeight - aUnpin * 0.1f, 0f, 1f);
        Rigidbody.AddForceAtPosition(aForce, aPosition, ForceMode.Impulse);
    }

    public override string ToString() => $"{Controller.Name} muscle {Index} ({Bone})";
}
