/*
 * Checks each level named by the shipped preset: its assets, the hero's route over the navigation
 * surface, the ground under that surface, where skeletons sleep and what a shot bridge cuts off.
 * LevelNames reads the preset and feeds the theories through Levels. Most tests open a
 * LoadedLevel, which loads the scene, finds the hero, first waypoint and skeletons and rebuilds
 * navigation, and which must be disposed before another level is loaded. Paths are then judged
 * from above by CrossesBox and DistanceToSegment, which ignore height.
 */
using Brelmont.Combat;
using Brelmont.Shell;
using Brelmont.World;
using System.Numerics;
using Brelmont.Tests.Shell;
using Platform.Assets;
using Platform.Kits.Cleaver;
using Platform.Navigation;
using Platform.Physics;
using Platform.Scene;
using Platform.SceneLoading;

namespace Brelmont.Tests.Levels;

using World = Platform.Scene.World;

/// <summary>Every level of the shipped preset, one table: it loads clean and its walkable ground carries the route.</summary>
public sealed class ShippedLevelsTests
{
    private static string[] LevelNames()
    {
        // Theory data is gathered outside any test's fixture, so the services are reset here
        // before the preset is loaded.
        GameFixture.ResetServices();
        return Resources.Load<LevelsPreset>("Levels/levels")!.levels.Select(l => l.sceneName).ToArray();
    }

    public static TheoryData<string> Levels() => new(LevelNames());

    [Fact]
    public void The_preset_lists_eight_different_levels()
    {
        string[] names = LevelNames();
        Assert.Equal(8, names.Length);
        Assert.Equal(8, names.Distinct().Count());
    }

    [Fact]
    public void Across_the_levels_there_are_two_shootable_bridges_a_helicopter_at_an_exit_and_things_to_slice()
    {
        int bridges = 0, helicopters = 0, sliceable = 0;
        foreach (string scene in LevelNames())
        {
            // Disposed at the end of each pass, so only one level is loaded at a time while the
            // totals build up.
            using var level = new LoadedLevel(scene);
            // The collider is required because the bridge test below takes it as the deck that
            // paths cross.
            bridges += level.All<Bridge>().Count(b => b.rigid is not null && b.Get<BoxCollider>() is not null);
            helicopters += level.All<HelecopterAnim>().Count(h => h.propeller is not null && h.angularSpeed != 0f);
            sliceable += level.All<Cleaver>().Count(c => c.SceneObject.Tag == "Sliceable");
        }
        Assert.True(bridges >= 2, $"{bridges} shootable bridges");
        Assert.True(helicopters >= 1, $"{helicopters} turning helicopters");
        Assert.True(sliceable >= 1, $"{sliceable} sliceable objects");
    }

    /// <summary>
    /// A level without bridges passes with nothing to check; the totals in the test above make sure
    /// that some exist.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_shot_bridge_takes_its_walkway_with_it_and_cuts_off_whoever_was_to_cross_it(string aScene)
    {
        using var level = new LoadedLevel(aScene);
        var path = new NavigationPath(64);
        foreach (Bridge bridge in level.All<Bridge>())
        {
            Vector3 target = level.InitialWayPoint.Position;
            // The order matters: PassesOver reads the path that CalculatePath has just filled.
            // ToArray fixes the list while the bridge still stands; evaluated later, the query
            // would find nobody crossing.
            SceneObject[] across = level.Skeletons.Where(s => Navigation.CalculatePath(s.Transform.Position, target, path)
                && PassesOver(path, bridge.Get<BoxCollider>()!)).ToArray();
            // Without this, a bridge on nobody's way would pass, as the loop below would have
            // nothing to test.
            Assert.NotEmpty(across);

            // What a bullet's hit does to a bridge.
            bridge.Activate();
            bridge.SceneObject.SetActive(false);
            // No rebuild is asked for here, so switching the bridge off must by itself take its
            // walkway out of navigation.
            foreach (SceneObject skeleton in across)
                Assert.False(Navigation.CalculatePath(skeleton.Transform.Position, target, path), $"{skeleton.Name} can still walk to the route");
        }
    }

    /// <summary>
    /// Tests each pair of neighbouring corners against the deck. A path with fewer than two corners
    /// has no segment and so crosses nothing.
    /// </summary>
    private static bool PassesOver(NavigationPath aPath, BoxCollider aDeck)
    {
        for (int i = 1; i < aPath.CornerCount; i++)
        {
            if (CrossesBox(aPath[i - 1], aPath[i], aDeck))
                return true;
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_and_everything_it_places_load_without_a_problem(string aScene)
    {
        GameFixture.ResetServices();
        // Turned into strings so that a failure lists the problems in words.
        Assert.Empty(Resources.Check(aScene).Select(p => p.ToString()));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_navigation_surface_joins_the_route_from_the_start_through_every_waypoint_and_the_exit(string aScene)
    {
        using var level = new LoadedLevel(aScene);
        var path = new NavigationPath(64);

        // The hero walks to each waypoint's position, then on to its stop point.
        Vector3 from = level.Hero.Transform.Position;
        var legs = new List<(Vector3 From, Vector3 To)>();
        for (WayPoint? w = level.InitialWayPoint; w is not null; w = w.nextWayPoint)
        {
            // Stops a nextWayPoint chain that leads back on itself. The count is of straight path
            // segments gathered so far, not of waypoints.
            Assert.True(legs.Count < 20, "the route loops");
            Assert.True(Navigation.CalculatePath(from, w.Position, path), $"no path from {from} to {w.Name} at {w.Position}");
            // Compares the last corner with the waypoint in plan only, so a height difference
            // between marker and surface doesn't count.
            Assert.True(Vector3.Distance(Flat(path[path.CornerCount - 1]), Flat(w.Position)) < 0.3f, $"the path to {w.Name} stops short at {path[path.CornerCount - 1]}");
            Assert.True(Navigation.SamplePosition(w.StopPoint, 0.3f, out _), $"{w.Name}'s stop point {w.StopPoint} is off the walkable ground");
            for (int i = 1; i < path.CornerCount; i++)
                legs.Add((path[i - 1], path[i]));
            // The next path starts at the waypoint itself, not at its stop point, which is only
            // checked for lying on walkable ground.
            from = w.Position;
        }

        // The walk ends past the exit trigger, so crossing it wins the level.
        BoxCollider exit = level.Trigger("Exit trigger");
        Assert.Contains(legs, leg => CrossesBox(leg.From, leg.To, exit));

        // Every skeleton stands on the walkable ground, can walk to the start of the route, and sleeps clear of
        // the hero's way: one within a metre of him ends the level even asleep.
        Assert.NotEmpty(level.Skeletons);
        foreach (SceneObject skeleton in level.Skeletons)
        {
            Vector3 at = skeleton.Transform.Position;
            Assert.True(Navigation.SamplePosition(at, 1f, out _), $"{skeleton.Name} at {at} stands off the walkable ground");
            Assert.True(Navigation.CalculatePath(at, level.InitialWayPoint.Position, path), $"{skeleton.Name} at {at} can't reach the route");
            // The nearest approach over the whole route, in plan. For a leg from (0, 0, 0) to (0,
            // 0, 10), a skeleton at (2, 0, 5) is 2 m clear and passes, while one at (1, 0, 5)
            // fails against 1.5 m.
            float clearance = legs.Min(leg => DistanceToSegment(Flat(at), Flat(leg.From), Flat(leg.To)));
            Assert.True(clearance >= MinClearance, $"{skeleton.Name} at {at} sleeps {clearance:0.00} m from the hero's way");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Solid_ground_lies_under_all_of_the_walkable_surface(string aScene)
    {
        using var level = new LoadedLevel(aScene);
        level.Fixture.Host.Step();
        NavigationMesh mesh = Navigation.Mesh;
        var holes = new List<Vector3>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.GetVertex(mesh.GetTriangleVertex(t, 0));
            Vector3 b = mesh.GetVertex(mesh.GetTriangleVertex(t, 1));
            Vector3 c = mesh.GetVertex(mesh.GetTriangleVertex(t, 2));
            Vector3 centre = (a + b + c) / 3f;
            // The centre and points most of the way to each corner: nothing of the surface hangs over water or a gap.
            foreach (Vector3 p in new[] { centre, Vector3.Lerp(centre, a, 0.85f), Vector3.Lerp(centre, b, 0.85f), Vector3.Lerp(centre, c, 0.85f) })
            {
                // The ray starts 1 m above the point and is 1.5 m long, so it reaches 0.5 m below
                // it. For a point at height 0, ground at -0.2 passes, ground at -0.3 is hit but
                // lies too far off, and a surface at 0.4 above it fails as well.
                if (!Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out RaycastHit hit, 1.5f, GroundLayers) || MathF.Abs(hit.Point.Y - p.Y) > 0.25f)
                    holes.Add(p);
            }
        }
        Assert.True(holes.Count == 0, $"no ground under {holes.Count} points of the walkable surface, first at {holes.FirstOrDefault()}");
    }

    /// <summary>What the hero stands on (his movement's ground layers).</summary>
    private const int GroundLayers = 1;

    /// <summary>How far a sleeping skeleton stands from the hero's way: a metre ends the level, the rest is his width and a margin.</summary>
    private const float MinClearance = 1.5f;

    private static float DistanceToSegment(Vector3 aPoint, Vector3 aFrom, Vector3 aTo)
    {
        Vector3 along = aTo - aFrom;
        // The share of the segment at which the nearest point lies, held to 0..1 so that points
        // beyond an end measure to that end. A segment of almost no length would divide by about
        // zero, so it counts as its start point.
        float t = along.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(aPoint - aFrom, along) / along.LengthSquared(), 0f, 1f);
        return Vector3.Distance(aPoint, aFrom + along * t);
    }

    private static Vector3 Flat(Vector3 aPoint) => new(aPoint.X, 0f, aPoint.Z);

    /// <summary>Whether the segment, seen from above, passes through the trigger's box.</summary>
    private static bool CrossesBox(Vector3 aFrom, Vector3 aTo, BoxCollider aBox)
    {
        // Working in the box's own space takes in its rotation and scale, so the plain Size can be
        // used below.
        Matrix4x4.Invert(aBox.Transform.LocalToWorld, out Matrix4x4 toLocal);
        Vector3 half = aBox.Size * 0.5f;
        // 51 samples with both ends included: a 10 m leg is probed every 0.2 m.
        for (int i = 0; i <= 50; i++)
        {
            Vector3 p = Vector3.Transform(Vector3.Lerp(aFrom, aTo, i / 50f), toLocal) - aBox.Center;
            // Height is left out, so a path along the ground counts as crossing a box that sits
            // above it.
            if (MathF.Abs(p.X) <= half.X && MathF.Abs(p.Z) <= half.Z)
                return true;
        }
        return false;
    }
}

/// <summary>A level scene loaded on its own, with the pieces the route tests look at.</summary>
internal sealed class LoadedLevel : IDisposable
{
    /// <summary>
    /// The fixture comes first, as the scene loads into the services it sets up. A level must have
    /// a Stage, a Hero tagged Player and exactly one initial waypoint, or construction fails.
    /// Navigation is rebuilt last, once the scene's objects are in place, and the path tests rely
    /// on that.
    /// </summary>
    public LoadedLevel(string aScene)
    {
        Fixture = new GameFixture(aLoadMain: false);
        Assert.NotNull(SceneLoading.Load(aScene));
        Stage = World.Find("Stage") ?? throw new InvalidOperationException($"{aScene} has no \"Stage\"");
        Hero = World.Find("Hero")!;
        Assert.NotNull(Hero);
        Assert.Equal("Player", Hero.Tag);
        var all = new List<WayPoint>();
        Stage.GetAllInChildren(all, true);
        WayPoint[] initial = all.Where(w => w.isInitial).ToArray();
        Assert.Single(initial);
        InitialWayPoint = initial[0];
        var groups = new List<EnemyGroup>();
        Stage.GetAllInChildren(groups, true);
        // Direct children of a group count as skeletons whatever components they carry, so
        // anything else parented there would be tested as one.
        Skeletons = groups.SelectMany(g => Enumerable.Range(0, g.Transform.ChildCount).Select(i => g.Transform.GetChild(i).SceneObject)).ToArray();
        Navigation.Rebuild();
    }

    public GameFixture Fixture { get; }

    public SceneObject Stage { get; }

    public SceneObject Hero { get; }

    public WayPoint InitialWayPoint { get; }

    /// <summary>The members of every enemy group.</summary>
    public SceneObject[] Skeletons { get; }

    /// <summary>
    /// Searches below Stage only and builds a new list on each call, so callers may change the
    /// level while going through it.
    /// </summary>
    public IEnumerable<T> All<T>() where T : class
    {
        var found = new List<T>();
        Stage.GetAllInChildren(found, true);
        return found;
    }

    /// <summary>
    /// Looks through the whole world by name, not just Stage. A missing object throws with its name
    /// in the message.
    /// </summary>
    public BoxCollider Trigger(string aName)
    {
        SceneObject trigger = World.Find(aName) ?? throw new InvalidOperationException($"no \"{aName}\"");
        return trigger.Get<BoxCollider>()!;
    }

    public void Dispose() => Fixture.Dispose();
}
