/*
 * Checks how a Rigidbody answers forces, torques, moves, drag, bad mass values, disabling and a
 * runtime reset, by comparing its velocity and transform with figures worked out by hand. Most
 * tests start from Floating, a unit cube without gravity or angular drag, so that a change in
 * motion comes from what the test applies. They act on the body, advance with Steps at 0.02 s
 * each, and then read the state back. Interpolation and the reset are driven through
 * Runtime.Frame, which decides by itself whether a physics step is due.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Scene;

namespace PlatformTests;

public sealed class RigidbodyTests : PhysicsTestBase
{
    private static Rigidbody Floating(string aName, float aMass = 2f)
    {
        Rigidbody body = Crate(aName, new Vector3(0, 10, 0), Vector3.One);
        body.Mass = aMass;
        body.UseGravity = false;
        body.AngularDrag = 0f;
        return body;
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]                 // 4 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 0.04f)]                // 4 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.08f)]
    public void Force_modes_change_velocity_by_their_rule(ForceMode aMode, float aExpectedSpeed)
    {
        Rigidbody body = Floating("Body");

        // Impulse and Force divide by the mass, while VelocityChange and Acceleration ignore it.
        // Force and Acceleration also scale by the step: 4 * 0.02 = 0.08 for Acceleration, and
        // half of that for Force on 2 kg.
        body.AddForce(new Vector3(4, 0, 0), aMode);

        // The velocity changes during the call itself, and the step that follows must not apply
        // the force a second time.
        Assert.Equal(aExpectedSpeed, body.Velocity.X, 4);
        Steps(1);
        Assert.Equal(aExpectedSpeed, body.Velocity.X, 4);
        Assert.Equal(10f, body.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_push_off_centre_spins_the_body_and_point_velocities_show_it()
    {
        Rigidbody body = Floating("Body");

        // The point is 0.5 m to the +X side of the centre at (0, 10, 0). The linear part is the
        // same as for a central push: 1 N·s on 2 kg gives 0.5 m/s.
        body.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 10, 0), ForceMode.Impulse);

        Assert.Equal(0.5f, body.Velocity.Z, 4);
        // Pushed +Z at its +X side, a body in this left-handed world turns about -Y.
        Assert.True(body.AngularVelocity.Y < -0.1f);
        Vector3 centre = body.WorldCenterOfMass;
        // Spin adds to the speed on the pushed side and takes away on the other; at the centre it
        // adds nothing, leaving the body's own velocity.
        Assert.True(body.GetPointVelocity(centre + Vector3.UnitX * 0.5f).Z > body.GetPointVelocity(centre - Vector3.UnitX * 0.5f).Z);
        Assert.Equal(body.Velocity, body.GetPointVelocity(centre), new Vector3Tolerance(1e-5f));
    }

    [Fact]
    public void A_relative_torque_impulse_turns_about_the_body_axis_not_the_world_axis()
    {
        Rigidbody body = Floating("Body");
        body.Transform.Rotation = Rotations.Euler(0, 0, 90); // the body's +Y now lies along world -X

        body.AddRelativeTorque(new Vector3(0, 1, 0), ForceMode.Impulse);

        Vector3 spin = Vector3.Normalize(body.AngularVelocity);
        Assert.Equal(-Vector3.UnitX, spin, new Vector3Tolerance(1e-3f));
        // A unit cube of 2 kg has inertia 1/3 about each axis: an impulse of 1 gives 3 rad/s.
        Assert.Equal(3f, body.AngularVelocity.Length(), 2);
    }

    [Fact]
    public void Frozen_rotation_ignores_pushes_but_follows_explicit_rotation_moves()
    {
        Rigidbody body = Floating("Body");
        body.FreezeRotation = true;

        // Both pushes would turn a free body, one through its lever arm and one directly.
        body.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(0.5f, 10, 0), ForceMode.Impulse);
        body.AddTorque(new Vector3(3, 3, 3), ForceMode.VelocityChange);
        Steps(5);
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);

        Quaternion turned = Rotations.Euler(0, 30, 0);
        // The freeze blocks rotation that comes from forces, not a rotation the caller asks for.
        body.MoveRotation(turned);
        Steps(2);
        Assert.True(Rotations.Angle(turned, body.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_kinematic_body_below_a_moving_dynamic_body_rides_along_and_casts_find_it_there()
    {
        Rigidbody walker = Floating("Walker");
        var limbObject = new SceneObject("Limb", walker.Transform);
        // At 1.5 m up with a radius of 0.25, the limb clears the walker's top face at 0.5 and does
        // not push against it.
        limbObject.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        limbObject.Add<SphereCollider>().Radius = 0.25f;
        Rigidbody limb = limbObject.Add<Rigidbody>();
        limb.IsKinematic = true;
        walker.Velocity = new Vector3(0, 0, 3);

        Steps(50);

        Assert.True(walker.Transform.Position.Z > 2.9f, $"walker at {walker.Transform.Position}");
        Assert.Equal(new Vector3(0, 1.5f, 0), limb.Transform.LocalPosition, new Vector3Tolerance(1e-4f));
        Vector3 at = limb.Transform.Position;
        // The ray crosses at the limb's present z, close to 3. Had the limb's shape stayed behind
        // at z = 0 in Jitter, the ray would miss it, even with a correct transform.
        Assert.True(Physics.Raycast(at + new Vector3(-3, 0, 0), Vector3.UnitX, out RaycastHit hit, 10f));
        Assert.Same(limbObject, hit.Collider.SceneObject);
    }

    [Fact]
    public void A_kinematic_body_moved_by_steps_pushes_a_dynamic_one_and_lands_on_its_targets()
    {
        StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Rigidbody pusher = Crate("Pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
        pusher.IsKinematic = true;
        Rigidbody crate = Crate("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Steps(5);

        // The pusher moves 0.06 m a step, or 3 m/s, from x = -2 to x = 1. Its front face ends at
        // 1.5, so a crate pushed ahead of it has its centre near 2 or beyond.
        for (int i = 1; i <= 50; i++)
        {
            pusher.MovePosition(new Vector3(-2 + i * 0.06f, 0.5f, 0));
            Steps(1);
            Assert.Equal(-2 + i * 0.06f, pusher.Transform.Position.X, 3);
        }

        Assert.True(crate.Transform.Position.X > 1.4f, $"crate at {crate.Transform.Position}");
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
    }

    [Fact]
    public void Interpolation_blends_between_the_last_two_steps_for_drawing()
    {
        Rigidbody body = Floating("Body");
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        // At 10 m/s a step covers 0.2 m, so halfway between the last two steps the drawn position
        // is 0.1 m behind the latest one.
        body.Velocity = new Vector3(10, 0, 0);
        Steps(2);
        float last = body.Transform.Position.X;

        Runtime.Frame(Time.FixedDeltaTime * 0.5f); // half a step: no physics step runs

        Assert.Equal(last, body.Transform.Position.X);
        Assert.Equal(last - 0.1f, body.InterpolatedPosition.X, 3);
        body.Interpolation = RigidbodyInterpolation.None;
        Assert.Equal(last, body.InterpolatedPosition.X);
    }

    [Fact]
    public void Gravity_drag_and_a_teleport_by_transform_behave()
    {
        Rigidbody falling = Ball("Falling", new Vector3(0, 100, 0));
        Rigidbody dragged = Ball("Dragged", new Vector3(5, 100, 0));
        dragged.Drag = 5f;
        Steps(50); // one second

        // Precision 0 compares values rounded to whole numbers, which leaves room for the error of
        // stepwise integration.
        Assert.Equal(-9.81f, falling.Velocity.Y, 0);
        Assert.Equal(100f - 4.9f, falling.Transform.Position.Y, 0);
        // Drag of 5 limits the fall to about 9.81 / 5 = 1.96 m/s, well inside the limit of 2.5.
        Assert.True(dragged.Velocity.Y > -2.5f);

        falling.Transform.Position = new Vector3(0, 50, 0);
        Steps(1);
        // Even at the speed of about 9.8 m/s gained so far, one step falls only 0.2 m, so the
        // range holds whether or not the move keeps the speed.
        Assert.InRange(falling.Transform.Position.Y, 49.5f, 50f);
    }

    /// <summary>
    /// NaN has its own row because each ordered comparison with it is false, so a plain test for
    /// "zero or less" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_positive_warns_and_changes_nothing(float aMass)
    {
        Rigidbody body = Floating("Body", 2f);

        body.Mass = aMass;
        // The impulse shows that the mass used in the simulation is still 2 as well, not just the
        // property: 4 / 2 = 2 m/s.
        body.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        Steps(3);

        Assert.Equal(2f, body.Mass);
        Assert.Equal(2f, body.Velocity.X, 4);
        // A count of one also means that the steps after the rejected value do not repeat the
        // warning.
        Assert.Equal(1, Warnings);
        Assert.Contains("mass", LogEntries.Entries[0].Message);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void A_reset_runtime_starts_a_fresh_world()
    {
        PhysicsWorld before = PhysicsWorld.Current;
        StaticBox("Wall", new Vector3(0, 0, 5), Vector3.One);
        // Switching a layer pair off shows that the reset restores collision rules too, not just
        // bodies and colliders.
        Physics.SetLayerCollision(1, 2, false);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        Runtime.Reset();

        Assert.NotSame(before, PhysicsWorld.Current);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(Physics.GetLayerCollision(1, 2));
        Assert.Equal(0, PhysicsWorld.Current.BodyCount + PhysicsWorld.Current.ColliderCount);
        // The frame steps the new world, not the disposed one.
        Runtime.Frame(Time.FixedDeltaTime);
        // The new world counts from zero, and a frame of exactly one fixed step runs one step.
        Assert.Equal(1, PhysicsWorld.Current.StepCount);
    }

    [Fact]
    public void A_body_disabled_and_enabled_again_keeps_its_jitter_body_is_gone_meanwhile_and_falls_again()
    {
        Rigidbody ball = Ball("Ball", new Vector3(0, 5, 0));
        Steps(1);
        // The reference is kept to prove that enabling brings back the same Jitter body and does
        // not create another.
        Jitter2.Dynamics.RigidBody kept = ball.JitterBody!;

        ball.SceneObject.SetActive(false);
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f));
        Steps(5);

        // The position is set while the object is inactive, and the body has to take it up when
        // enabled.
        ball.Transform.Position = new Vector3(0, 5, 0);
        ball.SceneObject.SetActive(true);
        Assert.Same(kept, ball.JitterBody);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f));
        // The speed gained in the first step is dropped, so the ball starts its new fall from
        // rest.
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Steps(10);
        Assert.True(ball.Transform.Position.Y < 5f);
        Assert.True(ball.Velocity.Y < 0f);
    }
}
