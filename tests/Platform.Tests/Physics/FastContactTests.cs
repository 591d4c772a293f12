using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace PlatformTests;

public sealed class FastContactTests : PhysicsTestBase
{
    /// <summary>
    /// A fast ball with continuous collision is stopped at the wall's face and bounces back without ever
    /// overlapping it; the touch is still reported, once, from both sides, at the face.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, true)]
    [InlineData(8f, false)]
    public void A_ball_thrown_at_a_thin_wall_touches_it_once_and_bounces_back(float aSpeed, bool aContinuous)
    {
        BoxCollider wall = StaticBox("Wall", new Vector3(0, 0, 10), new Vector3(6, 6, 0.1f));
        wall.Material = new PhysicsMaterial { Bounciness = 0.6f };
        var wallRecorder = wall.SceneObject.Add<PhysicsRecorder>();
        Rigidbody ball = Ball("Ball", Vector3.Zero, 0.2f);
        ball.UseGravity = false;
        ball.ContinuousCollision = aContinuous;
        ball.Velocity = new Vector3(0, 0, aSpeed);
        var recorder = ball.SceneObject.Add<PhysicsRecorder>();

        Steps((int)(20f / aSpeed / Time.FixedDeltaTime) + 10);

        Assert.True(ball.Velocity.Z < 0f, $"the ball should come back, its velocity is {ball.Velocity}");
        Assert.Equal(1, recorder.Count("enter"));
        Assert.Equal(1, recorder.Count("exit"));
        Assert.Equal(1, wallRecorder.Count("enter"));
        PhysicsRecorder.Entry enter = recorder.Last("enter");
        Assert.Same(wall, enter.Other);
        Assert.InRange(enter.First.Point.Z, 9.8f, 10.05f);
        Assert.Equal(-Vector3.UnitZ, enter.First.Normal, new Vector3Tolerance(1e-2f));
        Assert.InRange(-enter.RelativeVelocity.Z, aSpeed * 0.9f, aSpeed * 1.1f);
    }

    /// <summary>
    /// A fast ball may find several faces ahead of it in one step; it is stopped by the nearest, and only that one is
    /// touched. The boxes behind are made in either order and after a varying number of others far away, which changes
    /// the order in which the broad phase offers the faces.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 5)]
    [InlineData(true, 5)]
    [InlineData(false, 17)]
    [InlineData(true, 17)]
    public void A_fast_ball_touches_only_the_nearest_of_the_boxes_ahead_of_it_in_one_step(bool aFarFirst, int aOthers)
    {
        for (int i = 0; i < aOthers; i++)
            StaticBox($"Other{i}", new Vector3(100 + 3 * i, 0, 0), Vector3.One);
        BoxCollider near = null!, far = null!;
        for (int i = 0; i < 2; i++)
        {
            if ((i == 0) == aFarFirst)
                far = StaticBox("Far", new Vector3(0, 0, 10.7f), new Vector3(6, 6, 0.1f));
            else
                near = StaticBox("Near", new Vector3(0, 0, 10), new Vector3(6, 6, 0.1f));
        }
        var nearRecorder = near.SceneObject.Add<PhysicsRecorder>();
        var farRecorder = far.SceneObject.Add<PhysicsRecorder>();
        Rigidbody ball = Ball("Ball", new Vector3(0, 0, 8.6f), 0.2f);
        ball.UseGravity = false;
        ball.ContinuousCollision = true;
        ball.Velocity = new Vector3(0, 0, 150f);

        Steps(10);

        Assert.True(ball.Transform.Position.Z < 9.95f, $"the near box should stop the ball, it is at {ball.Transform.Position}");
        Assert.Equal(1, nearRecorder.Count("enter"));
        Assert.Empty(farRecorder.Entries);
    }

    /// <summary>
    /// A fast body glances off one wall into another within a step and rattles between them after. Jitter sweeps it
    /// again after each bounce and offers a face it already struck, or one a nearer face then beats, in some tree
    /// orders only; the boxes made first, far away, change that order. What each wall hears must not change.
    /// </summary>
    [Theory]
    [InlineData("ball", 60f, 150f, 0f, 1.5f, 1.1f)]
    [InlineData("spinning stick", 74f, 205f, 19f, 1.95f, 1.85f)]
    public void A_body_glancing_off_two_walls_tells_the_same_touches_whatever_order_the_walls_are_offered(
        string aBody, float aSideways, float aForward, float aSpin, float aFrontZ, float aSideX)
    {
        List<string>? first = null;
        foreach (int others in new[] { 0, 1, 2, 3, 5, 8, 11, 17, 29 })
        {
            Runtime.Reset();
            for (int i = 0; i < others; i++)
                StaticBox($"Other{i}", new Vector3(100 + 3 * i, 0, 0), Vector3.One);
            var walls = new[]
            {
                StaticBox("Front", new Vector3(0, 0, aFrontZ), new Vector3(6, 6, 0.1f)),
                StaticBox("Side", new Vector3(aSideX, 0, 2), new Vector3(0.1f, 6, 6)),
                StaticBox("Block", new Vector3(0.9f, 0.3f, 3f), new Vector3(0.3f, 0.3f, 0.3f)),
            }.Select(w => w.SceneObject.Add<PhysicsRecorder>()).ToList();
            Rigidbody body = aBody == "ball" ? Ball("Ball", Vector3.Zero, 0.2f) : Crate("Stick", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.7f));
            body.UseGravity = false;
            body.ContinuousCollision = true;
            body.Velocity = new Vector3(aSideways, 0, aForward);
            body.AngularVelocity = new Vector3(aSpin, 0, 0);

            Steps(4);

            var heard = walls.SelectMany(w => w.Entries)
                .Select(e => $"{e.Step} {e.Kind} {e.Self.Name}: {e.First.Point} {e.First.Normal} {e.RelativeVelocity}").ToList();
            Assert.NotEmpty(heard);
            first ??= heard;
            Assert.Equal(first, heard);
        }
    }
}
