using System.Numerics;
using Brelmont.Combat;
using Brelmont.Shell;
using Brelmont.Tests.Combat;
using Brelmont.Tests.Shell;
using BrelmontApp.Stages;
using Platform.Physics;
using Platform.Scene;
using Platform.Storage;
using Velkor.Core;

namespace Brelmont.Tests.World;

/// <summary>
/// Characters turn, and the limbs they carry follow them, by moves that Jitter makes in the step instead of
/// teleports. The route walk must come out as it did with teleports, within a tolerance.
/// </summary>
public sealed class CarriedMoveWalkTests
{
    /// <summary>How far the hero's path in one walk may pass from his path in the other, in metres.</summary>
    private const float Tolerance = 0.05f;

    /// <summary>
    /// How many frames sooner or later the walk may end. A waypoint's arrival is a threshold: a hero a hair
    /// nearer arrives a frame sooner, and the waits after it move the rest of the walk by a few frames.
    /// </summary>
    private const int EndFrames = 15;

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void The_route_walk_is_the_one_teleported_moves_made(int aLevelIndex)
    {
        List<Vector3> carried = Walk(aLevelIndex, PhysicsWorld.DefaultTeleportDistance);
        List<Vector3> teleported = Walk(aLevelIndex, 0f);

        Assert.InRange(carried.Count - teleported.Count, -EndFrames, EndFrames);
        (float worst, int at) = FarthestFrom(carried, teleported);
        Assert.True(worst <= Tolerance, $"level {aLevelIndex + 1}: the carried walk passed {worst:0.000} m from the other at frame {at}");
        (worst, at) = FarthestFrom(teleported, carried);
        Assert.True(worst <= Tolerance, $"level {aLevelIndex + 1}: the teleported walk passed {worst:0.000} m from the other at frame {at}");
    }

    /// <summary>The point of one path farthest from the other path (its segments), and how far.</summary>
    private static (float Distance, int Frame) FarthestFrom(List<Vector3> aPath, List<Vector3> aOther)
    {
        float worst = 0f;
        int worstAt = 0;
        for (int i = 0; i < aPath.Count; i++)
        {
            float nearest = float.MaxValue;
            for (int j = 1; j < aOther.Count && nearest > 0f; j++)
                nearest = MathF.Min(nearest, ToSegment(aPath[i], aOther[j - 1], aOther[j]));
            if (nearest > worst)
                (worst, worstAt) = (nearest, i);
        }
        return (worst, worstAt);
    }

    private static float ToSegment(Vector3 aPoint, Vector3 aStart, Vector3 aEnd)
    {
        Vector3 along = aEnd - aStart;
        float length = along.LengthSquared();
        float t = length > 0f ? Math.Clamp(Vector3.Dot(aPoint - aStart, along) / length, 0f, 1f) : 0f;
        return Vector3.Distance(aPoint, aStart + along * t);
    }

    /// <summary>The hero's place every frame of play, walking the level to its exit.</summary>
    private static List<Vector3> Walk(int aLevelIndex, float aTeleportDistance)
    {
        using var game = new GameFixture(aBeforeStart: () => PersistentStore.SetInt(SaveBox.LevelIndexKey, aLevelIndex));
        new SceneObject("Route walker").Add<RouteWalker>();
        var path = new List<Vector3>();
        int limit = (int)(AutoplayTests.LevelSecondsLimit * 60);
        for (int i = 0; i < limit && game.Game.State is not (GameState.Debriefing or GameState.GameOver); i++)
        {
            PhysicsWorld.Current.TeleportDistance = aTeleportDistance;
            game.Host.Step();
            if (game.Game.State == GameState.Gameplay && ZorEngine.GetNodes<PlayerNode>() is { Count: > 0 } heroes)
                path.Add(heroes[0].Entity.Position);
        }
        Assert.Equal(GameState.Debriefing, game.Game.State);
        Assert.True(path.Count > 600, $"level {aLevelIndex + 1} was walked in {path.Count} frames");
        return path;
    }
}
