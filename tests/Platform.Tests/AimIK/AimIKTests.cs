/*
 * Puts the AimIK component on a generated skeleton in a headless host and checks where the weapon
 * points after the host has stepped. Rig builds the character and its bone chain, a test sets a
 * goal as a position or a transform, and stepping the host runs the solver. ErrorDegrees then
 * measures the remaining angle from the weapon's transform, independently of the component's own
 * AimError.
 */
using System.Numerics;
using PlatformTests.Animation;
using Platform.Animation;
using Platform.Core;
using Platform.Hosting;
using Platform.Kits.AimIK;
using Platform.Scene;

namespace PlatformTests.AimIK;

public sealed class AimIKTests
{
    private readonly HeadlessHost _host = new();

    public AimIKTests()
    {
        // Runtime and Log are static, so state left by an earlier test is cleared here. The host
        // field is initialised before this body runs, so it already exists at the reset.
        Runtime.Reset();
        Log.Reset();
    }

    /// <summary>A character holding a weapon forward in its right hand, aiming with spine, chest and arm.</summary>
    private static (SceneObject Character, Platform.Kits.AimIK.AimIK Aim, Transform Weapon) Rig(float aChestLimit = 180f)
    {
        SceneObject character = TestSkeleton.Build();
        var weapon = new SceneObject("Weapon", TestSkeleton.Find(character, "RightHand"));
        weapon.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
        var aim = character.Add<Platform.Kits.AimIK.AimIK>();
        aim.weapon = weapon.Transform;
        // Tests read the chest as bones[1], so the order matters. The weapon hangs under the right
        // hand, which makes all three bones its ancestors.
        aim.bones =
        [
            new AimBone(TestSkeleton.Find(character, "Spine"), 0.3f),
            new AimBone(TestSkeleton.Find(character, "Chest"), 0.5f, aChestLimit),
            new AimBone(TestSkeleton.Find(character, "RightUpperArm")),
        ];
        return (character, aim, weapon.Transform);
    }

    /// <summary>
    /// Takes the angle from the cross product's length and the dot product, so the goal vector
    /// needs no normalising and small angles stay precise. With forward (0, 0, 1) and to (1, 0, 1)
    /// both terms are 1, which gives 45 degrees.
    /// </summary>
    private static float ErrorDegrees(Transform aWeapon, Vector3 aGoal)
    {
        Vector3 to = aGoal - aWeapon.Position;
        Vector3 forward = aWeapon.Forward;
        return MathF.Atan2(Vector3.Cross(forward, to).Length(), Vector3.Dot(forward, to)) * Rotations.RadToDeg;
    }

    public static TheoryData<Vector3> Targets => new()
    {
        new Vector3(0f, 1.3f, 5f),      // straight ahead at hand height
        new Vector3(3f, 2.5f, 3f),      // up and to the right
        new Vector3(-4f, 0.2f, 2f),     // low, across the body
        new Vector3(0.5f, 4f, 0.5f),    // nearly overhead
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void At_full_weight_the_weapon_points_at_the_target(Vector3 aGoal)
    {
        (_, Platform.Kits.AimIK.AimIK aim, Transform weapon) = Rig();
        aim.targetPosition = aGoal;

        _host.Step();

        Assert.True(ErrorDegrees(weapon, aGoal) < 2f, $"off by {ErrorDegrees(weapon, aGoal)} degrees");
        Assert.Equal(ErrorDegrees(weapon, aGoal), aim.AimError, 1);
    }

    [Fact]
    public void At_zero_weight_the_pose_is_left_alone_and_half_weight_aims_part_way()
    {
        (SceneObject character, Platform.Kits.AimIK.AimIK aim, Transform weapon) = Rig();
        var goal = new Vector3(3f, 2.5f, 3f);
        aim.targetPosition = goal;
        // Must be read before the first step, while the rig is in its rest pose. Here it is about
        // 48 degrees, so the half-weight result may lie between roughly 10 and 38.
        float before = ErrorDegrees(weapon, goal);

        aim.positionWeight = 0f;
        _host.Step();
        // The skeleton is built without rotations, so identity means that the solver wrote nothing
        // to the bone.
        foreach (AimBone bone in aim.bones)
            Assert.Equal(Quaternion.Identity, bone.transform!.LocalRotation);

        aim.positionWeight = 0.5f;
        _host.Step();
        float half = ErrorDegrees(weapon, goal);
        Assert.InRange(half, 0.2f * before, 0.8f * before);
    }

    [Fact]
    public void Solving_again_starts_from_the_animated_pose_instead_of_piling_up()
    {
        (_, Platform.Kits.AimIK.AimIK aim, Transform weapon) = Rig();
        aim.targetPosition = new Vector3(3f, 2.5f, 3f);
        _host.Run(3);
        // The chest is compared after three and after six frames. If each solve built on the last
        // one's result, it would keep turning between the two readings.
        Quaternion solved = aim.bones[1].transform!.LocalRotation;
        _host.Run(3);
        Assert.True(Rotations.Angle(solved, aim.bones[1].transform!.LocalRotation) < 0.01f);

        // Nothing animates these bones, so dropping the weight returns them to where they started.
        aim.positionWeight = 0f;
        _host.Step();
        foreach (AimBone bone in aim.bones)
            Assert.True(Rotations.Angle(Quaternion.Identity, bone.transform!.LocalRotation) < 0.01f);
    }

    [Fact]
    public void An_angle_limit_holds_its_bone_and_the_others_make_up_the_rest()
    {
        (_, Platform.Kits.AimIK.AimIK aim, Transform weapon) = Rig(aChestLimit: 5f);
        // The weapon starts about 66 degrees off this goal and the chest may give only 5, so the
        // spine and upper arm must supply the rest.
        var goal = new Vector3(-4f, 0.2f, 2f);
        aim.targetPosition = goal;

        _host.Step();

        Assert.True(Rotations.Angle(Quaternion.Identity, aim.bones[1].transform!.LocalRotation) <= 5.01f);
        Assert.True(ErrorDegrees(weapon, goal) < 2f, $"off by {ErrorDegrees(weapon, goal)} degrees");
    }

    [Fact]
    public void Aiming_holds_on_a_walking_animated_body_every_frame()
    {
        (SceneObject character, Platform.Kits.AimIK.AimIK aim, Transform weapon) = Rig();
        var animator = character.Add<Animator>();
        animator.SetFloat("Forward", 0.5f);
        var target = new SceneObject("Target");
        aim.target = target.Transform;

        float worst = 0f;
        for (int i = 0; i < 120; i++)
        {
            // The target circles the character, which walks away from it.
            float angle = i * 0.05f;
            // Moved before the step so that the solver sees this frame's position. At 0.05 radians
            // a frame, 120 frames take the target almost once round, including behind the
            // character.
            target.Transform.Position = character.Transform.Position + new Vector3(4f * MathF.Sin(angle), 1.5f, 4f * MathF.Cos(angle));
            _host.Step();
            worst = MathF.Max(worst, ErrorDegrees(weapon, target.Transform.Position));
        }
        Assert.True(worst < 3f, $"off by up to {worst} degrees");
    }

    [Fact]
    public void A_chain_set_up_wrongly_is_reported_and_skipped()
    {
        (SceneObject character, Platform.Kits.AimIK.AimIK aim, _) = Rig();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        // The left upper arm is a real bone but no ancestor of the weapon, and the second entry
        // has no transform. Each fault must give its own log entry, in chain order, without an
        // exception.
        aim.bones = [new AimBone(TestSkeleton.Find(character, "LeftUpperArm")), new AimBone { transform = null }];

        _host.Step();

        Assert.Equal(2, log.Entries.Count);
        Assert.Contains("bones[0]", log.Entries[0].Message);
        Assert.Contains("bones[1].transform", log.Entries[1].Message);
        Assert.Equal(0, Log.ExceptionCount);
    }
}
