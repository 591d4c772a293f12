using Brelmont.Combat;
using Brelmont.World;
using System.Numerics;
using Brelmont.Tests.Shell;
using Velkor.AI;
using Velkor.Core;
using Platform.Animation;
using Platform.Input;
using Platform.Navigation;
using Platform.Scene;

namespace Brelmont.Tests.Route;

/// <summary>The steering step's arrival windows and speed factors, and the hero's move state on a path.</summary>
public sealed class SteeringTests : IDisposable
{
    private readonly GameFixture _services = new(aLoadMain: false);

    public void Dispose() => _services.Dispose();

    [Theory]
    [InlineData(0.31f, true, 0.1f)]
    [InlineData(0.49f, true, 0.1f)]
    [InlineData(0.51f, false, 0.1f)]
    [InlineData(0.21f, true, 0.2f)]
    [InlineData(0.59f, true, 0.2f)]
    [InlineData(0.61f, false, 0.2f)]
    // Nearer than the window, where a long frame can carry him past it, counts as there.
    [InlineData(0.29f, true, 0.1f)]
    [InlineData(0.05f, true, 0.1f)]
    [InlineData(0.19f, true, 0.2f)]
    public void The_hero_arrives_within_0_5_and_a_skeleton_within_0_6(float aDistance, bool aArrives, float aTolerance)
    {
        (PlayerInput input, Transform t) = MakeWalker(aWalkByDefault: false);
        bool reached = Steering.MoveTo(input, t, new Vector3(0f, 0f, aDistance), false, aTolerance);
        Assert.Equal(aArrives, reached);
        Assert.Equal(new Vector3(0f, 0f, 1f), input.Move);

        // Height does not steer: the move stays level, towards the point seen from above.
        Steering.MoveTo(input, t, new Vector3(3f, 4f, 0f), false, aTolerance);
        Assert.Equal(new Vector3(1f, 0f, 0f), input.Move);
    }

    [Theory]
    // distance, last point, walk by default, shift held: the length of the move
    [InlineData(3f, false, false, false, 1f)]
    [InlineData(3f, false, true, false, 0.5f)]
    [InlineData(3f, false, true, true, 1f)]
    [InlineData(3f, false, false, true, 0.5f)]
    [InlineData(3f, true, true, false, 0.5f)]       // far from the last point: no fade
    [InlineData(0.8f, true, true, false, 0.4f)]     // fade 0.8 (the curve is the distance), then the speed factor
    [InlineData(0.8f, false, true, false, 0.5f)]    // not the last point: no fade
    public void The_fade_applies_within_a_metre_of_the_last_point_before_the_speed_factor(
        float aDistance, bool aLast, bool aWalkByDefault, bool aShift, float aLength)
    {
        (PlayerInput input, Transform t) = MakeWalker(aWalkByDefault);
        input.fadeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        if (aShift)
        {
            Input.Source = new InputScript().AtFrame(Platform.Core.Time.FrameCount + 1).KeyDown(Key.LeftShift);
            _services.Host.Run(2);
            Assert.True(Input.GetKey(Key.LeftShift));
        }
        Steering.MoveTo(input, t, new Vector3(aDistance, 0f, 0f), aLast, Steering.HeroTolerance);
        Assert.Equal(aLength, input.Move.Length(), 4);
    }

    [Fact]
    public void The_move_state_marks_the_waypoint_walks_the_corners_then_the_stop_point_and_finishes_there()
    {
        using var stage = new WalkStage();
        WayPoint w = SendTo(stage, new Vector3(2f, 0f, 6f), -90f);

        CharacterMoveState move = Assert.IsType<CharacterMoveState>(
            stage.Hero.Get<ZorAIAgent>()!.States.First(s => s is CharacterMoveState));
        Assert.True(stage.Host.RunUntil(() => move.CurrentWayPoint == w, 30), "the agent never set out");
        Assert.Equal(WayPointState.WaitForKills, w.State);
        Assert.True(move.Path.CornerCount >= 2);

        Assert.True(stage.Host.RunUntil(() => w.IsReached, 60 * 15), "he never reached the stop point");
        float atStop = Vector3.Distance(stage.Hero.Transform.Position, w.StopPoint);
        Assert.InRange(atStop, 0.3f, 0.5f);
        Assert.Equal(Vector3.Zero, stage.Input.Move);
        stage.Host.RunFor(1.5f);
        Assert.IsType<CharacterIdleState>(stage.Hero.Get<ZorAIAgent>()!.CurrentState);
        Assert.True(Vector3.Distance(stage.Hero.Transform.Position, w.StopPoint) < 0.6f, "he drifted off after stopping");
    }

    [Fact]
    public void At_a_few_frames_a_second_the_hero_still_comes_to_rest_at_the_stop_point()
    {
        // A window on a busy machine runs at 3 to 10 frames a second. One frame could carry him from outside the
        // arrival window to inside it, where steering at the point he circled it and the level stood still.
        var stuck = new List<string>();
        for (int hundredths = 10; hundredths <= 34; hundredths++)
        {
            float frame = hundredths / 100f;
            using var stage = new WalkStage();
            WayPoint w = SendTo(stage, new Vector3(2f, 0f, 6f), -90f);
            for (float seconds = 0f; !w.IsReached && seconds < 15f; seconds += frame)
                Platform.Core.Runtime.Frame(frame);
            float distance = Vector3.Distance(stage.Hero.Transform.Position, w.StopPoint);
            if (!w.IsReached || distance > 0.5f)
                stuck.Add($"{frame:0.00} s frames: {distance:0.00} from the stop point, reached {w.IsReached}");
        }
        Assert.Empty(stuck);
    }

    [Fact]
    public void With_no_way_to_the_waypoint_the_move_state_stops_the_hero_and_finishes()
    {
        using var stage = new WalkStage(aHalfSize: 5f);
        WayPoint w = SendTo(stage, new Vector3(40f, 0f, 40f), 0f);
        stage.Input.Move = Vector3.UnitZ;

        CharacterMoveState move = (CharacterMoveState)stage.Hero.Get<ZorAIAgent>()!.States.First(s => s is CharacterMoveState);
        Assert.True(stage.Host.RunUntil(() => move.CurrentWayPoint == w, 30));
        stage.Host.Step();
        Assert.Equal(0, move.Path.CornerCount);
        Assert.Equal(Vector3.Zero, stage.Input.Move);
        Assert.False(w.IsReached);
    }

    private static WayPoint SendTo(WalkStage aStage, Vector3 aPosition, float aAngle)
    {
        var o = new SceneObject("Waypoint", aStage.Stage.Transform);
        o.Transform.Position = aPosition;
        WayPoint w = o.Add<WayPoint>();
        w.angle = aAngle;
        aStage.Input.wayPoint = w;
        return w;
    }

    private static (PlayerInput, Transform) MakeWalker(bool aWalkByDefault)
    {
        var o = new SceneObject("Walker");
        PlayerInput input = o.Add<PlayerInput>();
        input.walkByDefault = aWalkByDefault;
        input.fadeCurve = AnimationCurve.Constant(0f, 1f, 1f);
        return (input, o.Transform);
    }
}
