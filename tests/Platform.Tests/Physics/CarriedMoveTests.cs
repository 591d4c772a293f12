using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Scene;

namespace PlatformTests;

/// <summary>
/// Transforms moved by game code between steps: a kinematic body travels to its new pose in the step (so it
/// has the speed of its move and Jitter keeps its contacts), unless the move is a teleport; a dynamic body's
/// MoveRotation turns it in the step.
/// </summary>
public sealed class CarriedMoveTests : PhysicsTestBase
{
    // Carried, the platform moves at 1 m/s during each step and friction takes the crate along; teleported,
    // it jumps 2 cm a step standing still and slides out from under the crate.
    [Theory]
    [InlineData(PhysicsWorld.DefaultTeleportDistance, true)]
    [InlineData(0f, false)]
    public void A_platform_slid_through_its_transform_takes_its_load_along_unless_moves_teleport(float aTeleportDistance, bool aCarries)
    {
        PhysicsWorld.Current.TeleportDistance = aTeleportDistance;
        StaticBox("Ground", new Vector3(0, -5, 0), new Vector3(1, 1, 1));
        Rigidbody platform = Crate("Platform", new Vector3(0, 0.25f, 0), new Vector3(6, 0.5f, 6));
        platform.IsKinematic = true;
        Rigidbody crate = Crate("Crate", new Vector3(0, 1.01f, 0), Vector3.One);
        Steps(20);

        for (int i = 1; i <= 50; i++)
        {
            platform.Transform.Position = new Vector3(i * 0.02f, 0.25f, 0);
            Steps(1);
            Assert.Equal(i * 0.02f, platform.Transform.Position.X, 4);
        }

        float crateX = crate.Transform.Position.X;
        if (aCarries)
            Assert.InRange(crateX, 0.7f, 1.02f);
        else
            Assert.InRange(crateX, -0.1f, 0.1f);
        Assert.Equal(Vector3.Zero, platform.Velocity);
        Assert.Equal(1f, crate.Transform.Position.Y, 1);
    }

    public static TheoryData<string, bool> Moves => new()
    {
        { "half a metre", false },
        { "five metres", true },
        { "to another parent", true },
        { "before its first step", true },
        { "with teleports for every move", true },
    };

    // A teleport is in Jitter at once, so a cast finds the body there before any step; a carried move gets there
    // in the step, and a cast before it still finds the old pose.
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_kinematic_body_is_put_in_place_at_once_only_by_a_teleport(string aMove, bool aTeleports)
    {
        var holder = new SceneObject("Holder");
        Rigidbody body = Crate("Body", Vector3.Zero, new Vector3(0.4f));
        body.IsKinematic = true;
        if (aMove != "before its first step")
            Steps(2);
        if (aMove == "with teleports for every move")
            PhysicsWorld.Current.TeleportDistance = 0f;
        if (aMove == "to another parent")
            body.Transform.SetParent(holder.Transform, true);
        Vector3 to = new(aMove == "five metres" ? 5f : 0.5f, 0, 0);

        body.Transform.Position = to;

        Assert.Equal(aTeleports, HitsAt(to));
        Steps(1);
        Assert.True(HitsAt(to), $"after a step of {aMove}");
        Assert.Equal(to, body.Transform.Position, new Vector3Tolerance(1e-5f));
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_character_turned_by_MoveRotation_turns_in_place_and_keeps_its_ground_contact()
    {
        StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var o = new SceneObject("Character");
        o.Transform.Position = new Vector3(0, 0.9f, 0);
        var capsule = o.Add<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        Rigidbody body = o.Add<Rigidbody>();
        body.FreezeRotation = true;
        var recorder = o.Add<PhysicsRecorder>();
        Steps(10);
        Vector3 stood = body.Transform.Position;

        for (int i = 1; i <= 30; i++)
        {
            Quaternion turn = Rotations.Euler(0, i * 4f, 0);
            body.MoveRotation(turn);
            // Code reading the transform after the call sees the turn, as before.
            Assert.True(Rotations.Angle(turn, body.Transform.Rotation) < 1e-3f, $"step {i}: the transform has {body.Transform.Rotation}");
            Steps(1);
            Assert.True(Rotations.Angle(turn, body.Transform.Rotation) < 0.01f, $"step {i}: {body.Transform.Rotation}");
        }

        Assert.True(Vector3.Distance(stood, body.Transform.Position) < 0.005f, $"moved from {stood} to {body.Transform.Position}");
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(1, recorder.Count("enter"));
        Assert.Equal(0, recorder.Count("exit"));
    }

    [Fact]
    public void A_spinning_body_turned_by_MoveRotation_keeps_its_spin()
    {
        var o = new SceneObject("Top");
        o.Add<SphereCollider>().Radius = 0.5f;
        Rigidbody body = o.Add<Rigidbody>();
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.AngularVelocity = new Vector3(0, 2, 0);
        Steps(1);

        body.MoveRotation(Rotations.Euler(90, 0, 0));
        Steps(1);

        Assert.True(Rotations.Angle(Rotations.Euler(90, 0, 0), body.Transform.Rotation) < 0.01f, $"{body.Transform.Rotation}");
        Assert.Equal(new Vector3(0, 2, 0), body.AngularVelocity, new Vector3Tolerance(1e-4f));
    }

    private static bool HitsAt(Vector3 aCentre) =>
        Physics.Raycast(aCentre + new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit, 10f) && hit.Collider.SceneObject.Name == "Body";
}
