/*
 * Drives the Animator through its parameters in a headless host and checks the two things it
 * produces: root motion and bone rotations. Tests build a skeleton, set parameters, run the host
 * for a while and then read the result. A RootMotionSink on the character receives the root motion
 * and leaves the transform where it is; without one the Animator moves the transform itself.
 * Several tests run the host first so that the blend from the starting pose has settled before
 * they measure.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;

namespace PlatformTests.Animation;

public sealed class AnimatorTests
{
    private readonly HeadlessHost _host = new();

    public AnimatorTests()
    {
        Runtime.Reset();
        Log.Reset();
    }

    /// <summary>
    /// Adds up the root motion handed to it. Adding it to a character also changes the outcome,
    /// since the motion then no longer reaches the transform.
    /// </summary>
    private sealed class RootMotionSink : Component, IRootMotionReceiver
    {
        public Vector3 Moved;
        public Quaternion Turned = Quaternion.Identity;
        public int Calls;
        public bool AllInPhysicsStep = true;

        public void OnRootMotion(Vector3 aDeltaPosition, Quaternion aDeltaRotation)
        {
            Moved += aDeltaPosition;
            Turned *= aDeltaRotation;
            Calls++;
            // Once false this stays false, so a single call outside a physics step is enough to
            // fail the check.
            AllInPhysicsStep &= Time.InFixedStep;
        }
    }

    /// <summary>
    /// Turns +Z by the rotation and measures it in the ground plane: 0 degrees along +Z, 90 along
    /// +X, negative towards -X.
    /// </summary>
    private static float Yaw(Quaternion aRotation)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, aRotation);
        return MathF.Atan2(forward.X, forward.Z) * Rotations.RadToDeg;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.7f)]
    [InlineData(0.5f, 1.4f)]
    [InlineData(1f, 4f)]
    public void Root_motion_speed_grows_with_forward_and_follows_the_facing(float aForward, float aExpectedSpeed)
    {
        SceneObject character = TestSkeleton.Build();
        character.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var animator = character.Add<Animator>();
        var sink = character.Add<RootMotionSink>();
        animator.SetFloat("Forward", aForward);

        // The first second absorbs the blend-in. Only the distance covered in the next second is
        // compared, which makes it a speed in metres per second.
        _host.RunFor(1f);
        Vector3 before = sink.Moved;
        _host.RunFor(1f);
        Vector3 perSecond = sink.Moved - before;

        // Facing +X, forward motion goes along +X; the receiver takes it, the transform stays.
        Assert.Equal(aExpectedSpeed, perSecond.X, 1);
        Assert.Equal(0f, perSecond.Z, 3);
        Assert.Equal(0f, perSecond.Y, 5);
        Assert.Equal(Vector3.Zero, character.Transform.Position);
    }

    [Fact]
    public void Right_strafes_sideways()
    {
        SceneObject character = TestSkeleton.Build();
        var animator = character.Add<Animator>();
        var sink = character.Add<RootMotionSink>();
        // The character faces +Z, so a negative Right must move it along -X with no drift in Z.
        animator.SetFloat(Animator.RightId, -0.5f);

        _host.RunFor(2f);

        Assert.True(sink.Moved.X < -2f, $"moved {sink.Moved}");
        Assert.Equal(0f, sink.Moved.Z, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Turn_rotates_the_transform_when_nothing_takes_the_root_motion(float aTurn)
    {
        SceneObject character = TestSkeleton.Build();
        var animator = character.Add<Animator>();
        animator.SetFloat("Turn", aTurn);

        _host.RunFor(0.5f);

        // 120 degrees a second, less the blend-in at the start.
        float yaw = Yaw(character.Transform.Rotation);
        // Half a second at full rate would be 60 degrees, and the blend-in may cost up to 20 of
        // them. Multiplying by the turn's sign lets both directions share one range.
        Assert.InRange(yaw * aTurn, 40f, 60f);
        Assert.Equal(Vector3.Zero, character.Transform.Position);
    }

    [Fact]
    public void Parameters_are_found_by_name_or_id_and_bools_share_the_float_store()
    {
        SceneObject character = TestSkeleton.Build();
        var animator = character.Add<Animator>();

        animator.SetFloat("Forward", 0.7f);
        Assert.Equal(0.7f, animator.GetFloat(Animator.ForwardId));
        animator.SetBool("Crouch", true);
        Assert.Equal(1f, animator.GetFloat("Crouch"));
        // Never set in this test, so this checks that the parameter starts out true.
        Assert.True(animator.GetBool(Animator.OnGroundId));

        Assert.False(animator.HasParameter("Wave"));
        // An unknown parameter reads as 0, and setting it creates it under the hash of its name.
        Assert.Equal(0f, animator.GetFloat("Wave"));
        animator.SetFloat("Wave", 2f);
        Assert.Equal(2f, animator.GetFloat(Animator.StringToHash("Wave")));

        animator.SetFloat("Right", float.NaN);
        Assert.Equal(0f, animator.GetFloat("Right"));
        // NaN is stored as 0 with one warning. The count covers the whole test, so it also shows
        // that the unknown name above raised none.
        Assert.Equal(1, Log.WarningCount);
    }

    [Fact]
    public void Speed_zero_stops_the_pose_and_the_root_motion()
    {
        SceneObject character = TestSkeleton.Build();
        var animator = character.Add<Animator>();
        var sink = character.Add<RootMotionSink>();
        animator.SetFloat("Forward", 1f);
        _host.RunFor(0.5f);

        animator.speed = 0f;
        // One step with the speed already at zero comes before the readings, so everything after
        // them must match exactly.
        _host.Step();
        Vector3 moved = sink.Moved;
        float phase = animator.Phase;
        Quaternion thigh = TestSkeleton.Find(character, "LeftUpperLeg").LocalRotation;
        _host.RunFor(0.5f);

        Assert.Equal(moved, sink.Moved);
        Assert.Equal(phase, animator.Phase);
        Assert.Equal(thigh, TestSkeleton.Find(character, "LeftUpperLeg").LocalRotation);
        Assert.Equal(Vector3.Zero, animator.DeltaPosition);
    }

    [Fact]
    public void The_gait_swings_legs_in_opposition_counter_swings_the_arms_and_bobs_the_hips()
    {
        SceneObject character = TestSkeleton.Build();
        var animator = character.Add<Animator>();
        // The sink keeps the character in place while the gait plays.
        character.Add<RootMotionSink>();
        animator.SetFloat("Forward", 0.5f);
        _host.RunFor(1f);

        Transform root = character.Transform;
        Transform leftFoot = TestSkeleton.Find(character, "LeftFoot");
        Transform rightFoot = TestSkeleton.Find(character, "RightFoot");
        Transform leftHand = TestSkeleton.Find(character, "LeftHand");
        Transform hips = TestSkeleton.Find(character, "Hips");
        float minFoot = float.MaxValue, maxFoot = float.MinValue, minHips = float.MaxValue, maxHips = float.MinValue;
        float legsProduct = 0f, armLegProduct = 0f;
        for (int i = 0; i < 70; i++)   // a little over one cycle at a walk
        {
            _host.Step();
            // Measured in the character's own space, where Z is positive in front of the body and
            // negative behind it.
            float left = root.InverseTransformPoint(leftFoot.Position).Z;
            float right = root.InverseTransformPoint(rightFoot.Position).Z;
            float hand = root.InverseTransformPoint(leftHand.Position).Z;
            float hipsHeight = root.InverseTransformPoint(hips.Position).Y;
            minFoot = MathF.Min(minFoot, left);
            maxFoot = MathF.Max(maxFoot, left);
            minHips = MathF.Min(minHips, hipsHeight);
            maxHips = MathF.Max(maxHips, hipsHeight);
            // The product is negative while the feet are on opposite sides. Summing it over the
            // cycle judges the gait as a whole, so moments when both feet pass the middle do not
            // fail the test.
            legsProduct += left * right;
            armLegProduct += left * hand;
        }

        Assert.True(maxFoot > 0.2f && minFoot < -0.2f, $"left foot went from {minFoot} to {maxFoot}");
        Assert.True(legsProduct < 0f, "the feet should be on opposite sides of the hips");
        Assert.True(armLegProduct < 0f, "the left hand should swing against the left foot");
        // The hips must rise and fall by 1 to 10 centimetres: enough to see, but no bounce.
        Assert.InRange(maxHips - minHips, 0.01f, 0.1f);
    }

    [Fact]
    public void Crouching_lowers_the_hips_and_keeps_the_feet_down()
    {
        SceneObject character = TestSkeleton.Build();
        var animator = character.Add<Animator>();
        animator.SetBool("Crouch", true);
        _host.RunFor(1.5f);

        Transform root = character.Transform;
        float hips = root.InverseTransformPoint(TestSkeleton.Find(character, "Hips").Position).Y;
        float foot = root.InverseTransformPoint(TestSkeleton.Find(character, "LeftFoot").Position).Y;
        // The hips stand at 0.95 in the rest pose with the feet at 0. Lowering them this far
        // without bending the legs would push the feet well below the ground, which the next check
        // rules out.
        Assert.True(hips < 0.7f, $"hips at {hips}");
        Assert.InRange(foot, -0.03f, 0.03f);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    public void Pose_blends_smoothly_when_the_parameters_jump(float aForward, bool aCrouch)
    {
        SceneObject character = TestSkeleton.Build();
        var animator = character.Add<Animator>();
        character.Add<RootMotionSink>();
        _host.RunFor(0.5f);

        var bones = new List<Transform>();
        // Find throws on a missing name, so the test skeleton must have a bone for each HumanBone
        // value.
        foreach (string name in Enum.GetNames<HumanBone>())
            bones.Add(TestSkeleton.Find(character, name));
        var previous = new Quaternion[bones.Count];
        for (int b = 0; b < bones.Count; b++)
            previous[b] = bones[b].LocalRotation;

        // Both parameters change between two frames, after the standing pose has settled and been
        // recorded. The first step below therefore shows a pop if the Animator does not blend.
        animator.SetFloat("Forward", aForward);
        animator.SetBool("Crouch", aCrouch);
        float largest = 0f;
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            for (int b = 0; b < bones.Count; b++)
            {
                largest = MathF.Max(largest, Rotations.Angle(previous[b], bones[b].LocalRotation));
                // Becomes the reference for the next frame, so the figure is a change per frame
                // and not the distance from the starting pose.
                previous[b] = bones[b].LocalRotation;
            }
        }
        // A walking knee itself moves about 4 degrees a frame; a pop would be several times that.
        Assert.True(largest < 8f, $"a bone jumped {largest} degrees in one frame");
    }

    [Fact]
    public void In_physics_mode_root_motion_comes_once_per_physics_step()
    {
        SceneObject character = TestSkeleton.Build();
        var animator = character.Add<Animator>();
        animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
        var sink = character.Add<RootMotionSink>();
        animator.SetFloat("Forward", 1f);

        _host.RunFor(1f);

        // One second holds 50 physics steps, and each must deliver exactly one call.
        Assert.Equal(50, sink.Calls);
        Assert.True(sink.AllInPhysicsStep);
        Assert.True(sink.Moved.Z > 2f, $"moved {sink.Moved}");
    }

    [Fact]
    public void Missing_bones_are_named_in_one_warning_and_the_rest_still_move()
    {
        SceneObject character = TestSkeleton.Build();
        // Bones are looked up by name, so renaming the object hides it from the Animator. This has
        // to happen before the host first steps.
        TestSkeleton.Find(character, "Head").SceneObject.Name = "Skull";
        var animator = character.Add<Animator>();
        var sink = character.Add<RootMotionSink>();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        animator.SetFloat("Forward", 0.5f);

        _host.RunFor(0.5f);

        // Many frames have run by now, so a single entry also shows that the warning is not
        // repeated.
        Assert.Single(log.Entries);
        Assert.Contains("Head", log.Entries[0].Message);
        Assert.Null(animator.GetBone(HumanBone.Head));
        Assert.NotNull(animator.GetBone(HumanBone.LeftFoot));
        Assert.True(sink.Moved.Z > 0.3f);
    }
}
