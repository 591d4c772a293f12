/*
 * Drives a ragdoll on a test skeleton through a headless host and checks how its physics bodies
 * and the animated bones keep to each other when it is alive, dead, frozen, hit or taken apart. A
 * muscle's Transform is the body and its Target is the bone, so most measurements are distances or
 * angles between those two. Tests get their subject from Character(), which has already run one
 * step, then change a state or strike a muscle, advance the host and measure. Runtime, log and
 * layer settings are static, so the constructor sets them again before each test.
 */
using System.Numerics;
using PlatformTests.Animation;
using Platform.Animation;
using Platform.Core;
using Platform.Hosting;
using Platform.Kits.Ragdoll;
using Platform.Physics;
using Platform.Scene;

namespace PlatformTests.Ragdoll;

public sealed class RagdollTests
{
    /// <summary>
    /// The character is put on this layer and its bodies take it over. The layer doesn't collide
    /// with itself, so neighbouring bodies can overlap at the joints without pushing each other
    /// apart.
    /// </summary>
    private const int BodyLayer = 8;

    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit makes a new instance for each test. Field initializers run before this body, so the
    /// host already exists when the runtime is reset.
    /// </summary>
    public RagdollTests()
    {
        Runtime.Reset();
        // Clears earlier warnings, so that the count of zero checked below speaks for one test
        // alone.
        Log.Reset();
        Physics.SetLayerCollision(BodyLayer, BodyLayer, false);
    }

    private static void Floor()
    {
        var floor = new SceneObject("Floor");
        // Half of the 1 m thickness below zero puts the top face at y = 0, the height that resting
        // bodies are measured from.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
    }

    /// <summary>
    /// The layer is set before the controller is added, and one step is run so that callers can
    /// read the muscles straight away.
    /// </summary>
    private (SceneObject Character, RagdollController Ragdoll, Animator Animator) Character()
    {
        SceneObject character = TestSkeleton.Build();
        character.Layer = BodyLayer;
        var animator = character.Add<Animator>();
        var ragdoll = character.Add<RagdollController>();
        _host.Step();
        return (character, ragdoll, animator);
    }

    /// <summary>
    /// Largest distance in metres between a body and its bone at this moment, or 0 without muscles.
    /// It keeps no history, so a test that wants the worst over time must call it after every step.
    /// </summary>
    private static float WorstFollowError(RagdollController aRagdoll)
    {
        float worst = 0f;
        foreach (Muscle m in aRagdoll.Muscles)
            worst = MathF.Max(worst, Vector3.Distance(m.Transform.Position, m.Target.Position));
        return worst;
    }

    /// <summary>
    /// The same for rotation, in degrees. A body can sit on its bone and still be twisted, which
    /// the distance alone would miss.
    /// </summary>
    private static float WorstTurnError(RagdollController aRagdoll)
    {
        float worst = 0f;
        foreach (Muscle m in aRagdoll.Muscles)
            worst = MathF.Max(worst, Rotations.Angle(m.Transform.Rotation, m.Target.Rotation));
        return worst;
    }

    [Fact]
    public void It_builds_one_body_per_bone_under_a_root_of_its_own()
    {
        (SceneObject character, RagdollController ragdoll, _) = Character();

        Assert.Equal(12, ragdoll.MuscleCount);
        Assert.Equal(0, Log.WarningCount);
        Assert.Null(ragdoll.BodiesRoot!.Transform.Parent);
        for (int i = 0; i < ragdoll.MuscleCount; i++)
        {
            Muscle m = ragdoll.GetMuscle(i);
            Assert.Same(ragdoll, m.Controller);
            Assert.Equal(i, m.Index);
            // Parents come before their children, so a loop in index order has handled the parent
            // by the time it reaches a child.
            Assert.True(m.ParentIndex < i);
            Assert.Equal(m.Parent is not null, m.IsJoined);
            // Both the bone and the body lead back to the same muscle.
            Assert.Same(m, ragdoll.GetMuscle(m.Target));
            Assert.Same(m, ragdoll.GetMuscle(m.Transform));
            Assert.Equal(BodyLayer, m.Transform.SceneObject.Layer);
        }
        Assert.Equal(HumanBone.Chest, ragdoll.GetMuscle(HumanBone.LeftUpperArm)!.Parent!.Bone);
        Assert.Equal(70f, ragdoll.Muscles.Sum(m => m.Rigidbody.Mass), 2);
        // The skeleton has a foot bone but no body was made for it, and the lookup answers null
        // rather than the nearest muscle.
        Assert.Null(ragdoll.GetMuscle(TestSkeleton.Find(character, "LeftFoot")));
    }

    [Fact]
    public void Alive_bodies_follow_a_walking_crouching_animation()
    {
        (SceneObject character, RagdollController ragdoll, Animator animator) = Character();
        animator.SetFloat("Forward", 0.5f);
        animator.SetBool("Crouch", true);
        // Lets the walk and crouch settle in first, so the start of the movement isn't measured.
        _host.RunFor(1f);

        float worst = 0f;
        float worstTurn = 0f;
        // Measured after every step, since a body that strays for a few frames and returns would
        // pass a single check at the end.
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            worst = MathF.Max(worst, WorstFollowError(ragdoll));
            worstTurn = MathF.Max(worstTurn, WorstTurnError(ragdoll));
        }
        // Bodies trail the bones by up to two frames (a frame without a physics step, and the step's own lag);
        // a joint limit fighting the pose shows as tens of degrees.
        Assert.True(worst < 0.08f, $"a body strayed {worst} m from its bone");
        Assert.True(worstTurn < 10f, $"a body turned {worstTurn} degrees away from its bone");
        Assert.True(character.Transform.Position.Z > 1f, "the character should have walked");
    }

    [Fact]
    public void A_dead_ragdoll_falls_and_comes_to_rest_on_the_floor_with_the_bones_on_the_bodies()
    {
        Floor();
        (_, RagdollController ragdoll, _) = Character();
        ragdoll.State = RagdollState.Dead;
        Muscle chest = ragdoll.GetMuscle(HumanBone.Chest)!;
        // The push acts 0.2 m above the chest's origin so that it tips the body over as well as
        // moving it. The first argument is 0, leaving only the push.
        chest.Hit(0f, new Vector3(0f, 0f, 20f), chest.Transform.Position + Vector3.UnitY * 0.2f);

        _host.RunFor(5f);

        foreach (Muscle m in ragdoll.Muscles)
        {
            Rigidbody rb = m.Rigidbody;
            Assert.True(rb.Velocity.Length() < 0.05f, $"{m} still moves at {rb.Velocity}");
            // Allows 2 cm of sinking into the floor, while anything still upright or held in the
            // air would be above half a metre.
            Assert.InRange(m.Transform.Position.Y, -0.02f, 0.5f);
            // When dead the roles turn round: the bones are placed on the bodies, so the match is
            // to a millimetre and not the centimetres allowed while following.
            Assert.True(Vector3.Distance(m.Target.Position, m.Transform.Position) < 1e-3f, $"{m}'s bone is not on its body");
        }
    }

    [Theory]
    [InlineData(DisconnectMode.Explode)]
    [InlineData(DisconnectMode.Sever)]
    public void Disconnecting_a_muscle_lets_its_branch_fall_and_keeps_the_rest(DisconnectMode aMode)
    {
        (_, RagdollController ragdoll, _) = Character();
        _host.RunFor(0.5f);
        Muscle arm = ragdoll.GetMuscle(HumanBone.LeftUpperArm)!;
        Muscle forearm = ragdoll.GetMuscle(HumanBone.LeftLowerArm)!;
        // Taken while the arm is whole, to compare with after the fall.
        float forearmReach = Vector3.Distance(arm.Transform.Position, forearm.Transform.Position);

        ragdoll.Disconnect(arm.Index, aMode);
        _host.RunFor(1f);

        Assert.True(arm.IsDisconnected && forearm.IsDisconnected);
        Assert.False(arm.IsJoined);
        // Sever cuts only the joint to the parent, so the forearm still hangs on the arm. Explode
        // also undoes the joints within the branch.
        Assert.Equal(aMode == DisconnectMode.Sever, forearm.IsJoined);
        Assert.True(arm.Target.Position.Y < 0f, $"the arm's bone is at {arm.Target.Position}");
        Assert.True(arm.Transform.SceneObject.ActiveInHierarchy && arm.Target.SceneObject.ActiveInHierarchy);
        if (aMode == DisconnectMode.Sever)
            Assert.Equal(forearmReach, Vector3.Distance(arm.Transform.Position, forearm.Transform.Position), 1);
        foreach (Muscle m in ragdoll.Muscles)
        {
            if (m.IsDisconnected)
                continue;
            Assert.True(Vector3.Distance(m.Transform.Position, m.Target.Position) < 0.05f, $"{m} was dragged along");
        }
    }

    [Fact]
    public void A_hit_unpins_and_pushes_a_muscle_which_then_pins_itself_again()
    {
        (_, RagdollController ragdoll, _) = Character();
        _host.RunFor(0.5f);
        Muscle head = ragdoll.GetMuscle(HumanBone.Head)!;

        // Struck on the back of the crown: the head nods forwards about its neck joint.
        head.Hit(10f, new Vector3(0f, 0f, 2f), head.Transform.Position + new Vector3(0f, 0.2f, -0.1f));
        // Read before any step: the hit itself takes the pin away.
        Assert.Equal(0f, head.PinWeight);
        _host.RunFor(0.2f);
        // The head's own up direction in the world. Upright it has no Z part; 0.1 is a nod of
        // about 6 degrees.
        Vector3 crown = head.Transform.TransformDirection(Vector3.UnitY);
        Assert.True(crown.Z > 0.1f, $"the head should nod forwards, its top points along {crown}");
        Assert.True(head.PinWeight is > 0f and < 1f);

        _host.RunFor(2f);
        // Exactly 1, so the weight has to arrive there and not just creep towards it.
        Assert.Equal(1f, head.PinWeight);
        Assert.True(WorstTurnError(ragdoll) < 3f);
        Assert.True(WorstFollowError(ragdoll) < 0.03f);
    }

    [Fact]
    public void A_frozen_ragdoll_holds_still_and_can_die_afterwards()
    {
        (_, RagdollController ragdoll, _) = Character();
        Muscle hips = ragdoll.GetMuscle(HumanBone.Hips)!;
        Vector3 held = hips.Transform.Position;

        ragdoll.State = RagdollState.Frozen;
        _host.RunFor(1f);
        Assert.True(Vector3.Distance(held, hips.Transform.Position) < 1e-4f);
        Assert.True(hips.Rigidbody.IsKinematic);

        ragdoll.State = RagdollState.Dead;
        _host.RunFor(0.5f);
        // Half a second of free fall at 9.81 m/s² is about 1.2 m, so a drop of 0.5 m leaves ample
        // room.
        Assert.True(hips.Transform.Position.Y < held.Y - 0.5f, "a dead ragdoll with no floor should fall");
    }
    [Fact]
    public void A_ragdoll_frozen_while_its_bodies_move_holds_them_there_and_wakes_on_its_bones()
    {
        (_, RagdollController ragdoll, Animator animator) = Character();
        animator.SetFloat("Forward", 1f);
        _host.RunFor(1f);
        animator.SetFloat("Forward", 0f);
        // Frozen with the bodies still swinging, and the pose it was frozen in kept while it waits.
        ragdoll.State = RagdollState.Frozen;
        // Without this the bones would go on to an idle pose during the three seconds, and waking
        // would start from a different pose.
        animator.Enabled = false;
        var held = new Vector3[ragdoll.MuscleCount];
        for (int i = 0; i < held.Length; i++)
            held[i] = ragdoll.GetMuscle(i).Transform.Position;
        _host.RunFor(3f);
        for (int i = 0; i < held.Length; i++)
            Assert.True(Vector3.Distance(held[i], ragdoll.GetMuscle(i).Transform.Position) < 1e-4f, $"{ragdoll.GetMuscle(i)} moved while frozen");

        ragdoll.State = RagdollState.Alive;
        animator.Enabled = true;
        // Taken from the very first step after waking, where a jump would be largest.
        float worst = 0f;
        for (int i = 0; i < 30; i++)
        {
            _host.Step();
            worst = MathF.Max(worst, WorstFollowError(ragdoll));
        }
        // Woken, the pose blends on from where it was frozen and the bodies trail it by a step or two.
        Assert.True(worst < 0.2f, $"woken, a body was {worst} m from its bone");
    }
}
