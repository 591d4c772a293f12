/*
 * Tests when a body made of several colliders has its combined shape rebuilt. One builder makes a
 * drifting, spinning body with colliders on three levels of the hierarchy, and the tests compare
 * the world's rebuild count before and after some steps. Motion of the whole body must not raise
 * the count, while moving one child must raise it by exactly one.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Scene;

namespace PlatformTests;

public sealed class CompoundBodyTests : PhysicsTestBase
{
    /// <summary>A tumbling body with a turned box on a child and a sphere on a grandchild under a scaled parent.</summary>
    private static (Rigidbody Body, Transform Arm) Tumbler(Vector3 aPosition)
    {
        var root = new SceneObject("Tumbler");
        root.Transform.Position = aPosition;
        root.Add<BoxCollider>().Size = new Vector3(1f, 0.4f, 0.4f);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0.7f, 0.3f, -0.2f);
        arm.Transform.LocalRotation = Rotations.Euler(10f, 35f, 70f);
        arm.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);
        arm.Add<BoxCollider>().Size = new Vector3(0.3f, 0.9f, 0.3f);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(arm.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0f, 0.6f, 0.1f);
        hand.Add<SphereCollider>().Radius = 0.2f;

        Rigidbody body = root.Add<Rigidbody>();
        // With no gravity or drag nothing slows the body, so it keeps turning and drifts at about
        // 3.7 m/s (the root of 9 + 1 + 4).
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.Velocity = new Vector3(3f, 1f, -2f);
        body.AngularVelocity = new Vector3(1.3f, 2.1f, -0.7f);
        return (body, arm.Transform);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(600f)]
    [InlineData(5000f)]
    public void A_tumbling_compound_body_keeps_its_shape_wherever_it_is(float aDistance)
    {
        (Rigidbody body, _) = Tumbler(new Vector3(aDistance, aDistance * 0.1f, -aDistance));
        // Let the shape be built before the count is read, so only later rebuilds show up.
        Steps(2);
        long rebuilt = PhysicsWorld.Current.ShapeRebuildCount;
        Vector3 before = body.Transform.Position;

        Steps(200);

        // Near 5000 a float can only change in steps of about 0.0005, so child poses worked out
        // from world positions jitter as the body turns. That rounding must not pass for a change
        // of shape.
        Assert.Equal(rebuilt, PhysicsWorld.Current.ShapeRebuildCount);
        Assert.True(Vector3.Distance(before, body.Transform.Position) > 10f, "the body should have flown on");
    }

    [Fact]
    public void Moving_a_child_collider_far_from_the_origin_rebuilds_the_shape_at_its_new_place()
    {
        (Rigidbody body, Transform arm) = Tumbler(new Vector3(800f, 0f, 800f));
        // Stopped before its first step, the root is still unrotated, so the arm's local +Z is
        // also the world's +Z.
        body.AngularVelocity = Vector3.Zero;
        body.Velocity = Vector3.Zero;
        Steps(2);
        long rebuilt = PhysicsWorld.Current.ShapeRebuildCount;

        arm.LocalPosition += new Vector3(0f, 0f, 2f);
        Steps(1);

        Assert.Equal(rebuilt + 1, PhysicsWorld.Current.ShapeRebuildCount);
        // The ray meets the hand's sphere at its new place, 2 m further along +Z.
        Vector3 hand = arm.FindChild("Hand")!.Position;
        Assert.True(Physics.Raycast(hand + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Equal("Hand", hit.Collider.Name);
    }
}
