/*
 * Runs the hero in a WalkStage and measures what his movement does: walking speed, foot slip,
 * standing still, leaving the ground and steering by keys. Each test builds its own stage, sets
 * stage.Input or the hero's transform, steps the stage's host, and reads the result from the
 * transform, the body or CharacterMovement. Tests about leaving the ground first let him settle
 * and check that he is grounded, so that they observe the change and not the starting state.
 */
using Brelmont.World;
using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Brelmont.Tests.Route;

/// <summary>The shipped hero on flat ground: root motion into velocity, grounding, holding still, feet that grip.</summary>
public sealed class MovementTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;

    public MovementTests(Xunit.Abstractions.ITestOutputHelper aOut) => _out = aOut;

    [Fact]
    public void A_walking_hero_moves_at_the_animation_speed_on_the_ground_and_his_standing_foot_does_not_slide()
    {
        using var stage = new WalkStage();
        stage.Host.RunFor(0.5f);
        float restY = stage.Hero.Transform.Position.Y;
        stage.Input.Move = new Vector3(0f, 0f, 0.5f);
        // Gets the start of the walk out of the way, so that the measuring below begins at a
        // steady pace.
        stage.Host.RunFor(2f);

        // Over two seconds of steady walking: how far the body went, and how far each foot got displaced over
        // the ground from touching down to lifting off (while it travels backwards under the body).
        Vector3 start = stage.Hero.Transform.Position;
        float minY = float.MaxValue, maxY = float.MinValue;
        Transform[] feet = [stage.Bone("LeftFoot"), stage.Bone("RightFoot")];
        Vector3[] last = [feet[0].Position, feet[1].Position];
        // Where each foot touched down, or null while it swings forward.
        Vector3?[] down = [null, null];
        var slips = new List<float>();
        Transform model = stage.Hero.Transform.FindChild("Model")!;
        Vector3 lastBody = model.Position;
        for (int i = 0; i < 120; i++)
        {
            stage.Host.Step();
            Vector3 body = model.Position;
            for (int f = 0; f < 2; f++)
            {
                Vector3 now = feet[f].Position;
                // A foot bears weight while it moves backwards relative to the body, the walk
                // being along +Z. If the body gains 0.02 m in a frame and the foot stays put, the
                // difference is -0.02 and it bears; if the foot gains 0.05 m, it is +0.03 and it
                // swings.
                bool bearing = (now - last[f] - (body - lastBody)).Z < 0f;
                if (bearing && down[f] is null)
                    down[f] = now;
                else if (!bearing && down[f] is { } touched)
                {
                    // Slip is measured on the ground plane, leaving out the foot's height. A foot
                    // still bearing when the loop ends adds no entry.
                    slips.Add(new Vector2(now.X - touched.X, now.Z - touched.Z).Length());
                    down[f] = null;
                }
                last[f] = now;
            }
            lastBody = body;
            minY = MathF.Min(minY, stage.Hero.Transform.Position.Y);
            maxY = MathF.Max(maxY, stage.Hero.Transform.Position.Y);
        }
        // With no finished step there is no slip to report, and NaN fails the comparison below
        // instead of passing as zero.
        float slid = slips.Count > 0 ? slips.Max() : float.NaN;
        float walked = Vector3.Distance(start, stage.Hero.Transform.Position);
        // Written ahead of the assertions, so the measurements are in the output when one of them
        // fails.
        _out.WriteLine($"walked {walked:0.000} m in 2 s, {slips.Count} steps, a planted foot slid at most {slid:0.000} m; body y {minY:0.000}..{maxY:0.000} (rest {restY:0.000})");

        // The loop ran 120 frames, or two seconds, so halving the distance gives metres per
        // second: 2.0 to 3.6 m walked is accepted.
        Assert.InRange(walked / 2f, 1.0f, 1.8f);
        Assert.True(slips.Count >= 3, "fewer steps than a walk takes");
        Assert.True(slid < 0.075f, $"a standing foot slid {slid:0.000} m between touching down and lifting off");
        Assert.True(stage.Node.CharacterMovement.onGround);
        Assert.InRange(minY, -0.03f, 0.03f);
        Assert.InRange(maxY, -0.03f, 0.03f);
    }

    [Fact]
    public void With_no_move_the_hero_is_held_still_without_gravity_and_grips()
    {
        using var stage = new WalkStage();
        stage.Input.Move = new Vector3(0f, 0f, 0.5f);
        stage.Host.RunFor(1f);
        stage.Input.Move = Vector3.Zero;
        // Time to come to rest. The next second is then compared with the position held here, so
        // slow creeping shows up as well as speed.
        stage.Host.RunFor(1.5f);

        Vector3 held = stage.Hero.Transform.Position;
        stage.Host.RunFor(1f);
        Platform.Physics.Rigidbody body = stage.Node.CharacterMovement.Body!;
        // Exactly zero, not merely small: a hero at rest is held, and with gravity off nothing
        // pulls him down between frames.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.False(body.UseGravity);
        Assert.True(Vector3.Distance(held, stage.Hero.Transform.Position) < 1e-3f);
        Assert.Equal("High friction", stage.Hero.Get<Platform.Physics.CapsuleCollider>()!.Material!.Name);
    }

    [Fact]
    public void Walking_off_a_ledge_the_hero_goes_airborne_past_the_edge_and_falls()
    {
        // The field reaches 3 m from its centre, so walking along +Z brings him to the edge at z =
        // 3.
        using var stage = new WalkStage(aHalfSize: 3f);
        CharacterMovement movement = stage.Node.CharacterMovement;
        stage.Host.RunFor(0.3f);
        Assert.True(movement.onGround);
        stage.Input.Move = new Vector3(0f, 0f, 1f);
        // Gives him at most 300 frames, five seconds, and fails if he is still grounded by then.
        Assert.True(stage.Host.RunUntil(() => !movement.onGround, 60 * 5), "he never left the ground");
        Assert.True(stage.Hero.Transform.Position.Z > 2.5f, $"he left the ground at {stage.Hero.Transform.Position}, before the edge");
        // The small allowance absorbs float rounding at the threshold itself.
        Assert.True(movement.GroundDistance >= movement.airborneThreshold - 1e-4f);
        stage.Host.RunFor(0.5f);
        Assert.False(movement.onGround);
        Assert.True(stage.Hero.Transform.Position.Y < -0.5f, "he should be falling");
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(3f)]
    [InlineData(5f)]
    [InlineData(10f)]
    [InlineData(50f)]
    public void A_grounded_hero_put_above_nothing_is_airborne_at_any_height(float aHeight)
    {
        using var stage = new WalkStage(aHalfSize: 3f);
        CharacterMovement movement = stage.Node.CharacterMovement;
        // He must be grounded before he is moved, because the case under test is losing the ground
        // when the cast has no hit to measure.
        stage.Host.RunFor(0.3f);
        Assert.True(movement.onGround);

        // Beside the field, where the ground cast finds nothing at all.
        stage.Hero.Transform.Position = new Vector3(20f, aHeight, 0f);
        // About three frames: long enough for movement to notice, too short for a fall to explain
        // the result.
        stage.Host.RunFor(0.05f);

        Assert.False(movement.onGround, $"grounded {aHeight} m up over nothing, ground {movement.GroundDistance:R} below");
        stage.Host.RunFor(0.5f);
        Assert.False(movement.onGround);
        Assert.True(stage.Hero.Transform.Position.Y < aHeight - 0.5f, "he should be falling");
    }

    /// <summary>
    /// Shift inverts the default: he walks at 0.5 when exactly one of the two flags is set, and
    /// runs at 1 when both or neither are.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(false, true, 0.5f)]
    [InlineData(true, false, 0.5f)]
    [InlineData(true, true, 1f)]
    public void With_manual_controls_the_keys_steer_in_the_heros_frame_at_the_walk_factor(bool aWalkByDefault, bool aShift, float aLength)
    {
        using var stage = new WalkStage();
        // A quarter turn about Y takes his forward from +Z to +X, so a W key steering in world
        // axes would give +Z and fail the last check.
        stage.Hero.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        stage.Input.manualControls = true;
        stage.Input.walkByDefault = aWalkByDefault;
        var script = new Platform.Input.InputScript().AtFrame(Time.FrameCount + 1).KeyDown(Platform.Input.Key.W);
        if (aShift)
            script.KeyDown(Platform.Input.Key.LeftShift);
        Platform.Input.Input.Source = script;
        stage.Host.Run(3);

        Vector3 move = stage.Input.Move;
        Assert.Equal(aLength, move.Length(), 4);
        // "Forward" is the hero's forward: turned a quarter to the right, that is +X.
        Assert.True(Vector3.Dot(Vector3.Normalize(move), Vector3.UnitX) > 0.99f, $"move {move}");
    }
}
