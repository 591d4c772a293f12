/*
 * Checks path queries at two levels: directly on a NavigationMesh, and through the static
 * Navigation class, which works from the NavigationSurface components in the scene. Most tests use
 * a 10 × 10 floor from GridFloor with a wall across part or all of it, so the expected corners can
 * be worked out by hand. ShortestPathTests takes larger layouts and compares path lengths with a
 * brute-force search. World, log and clock are static, hence the resets in the constructors.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Navigation;
using Platform.Scene;

namespace PlatformTests.Paths;

public class NavigationTests
{
    // A 10 × 10 floor with a wall one square thick at x 4..5, from the near edge up to z = 7.
    private static bool Wall(int aX, int aZ) => aX == 4 && aZ < 7;

    public NavigationTests()
    {
        Runtime.Reset();
        // Several tests compare the warning count with exact numbers, so it has to start from
        // zero.
        Log.Reset();
    }

    [Fact]
    public void A_level_surface_gives_a_path_that_turns_at_the_walls_end()
    {
        (Vector3[] vertices, int[] triangles) = GridFloor.Make(10, 10, Wall);
        var level = new SceneObject("Level");
        var ground = new SceneObject("Ground", level.Transform);
        NavigationSurface surface = ground.Add<NavigationSurface>();
        surface.vertices = vertices;
        surface.triangles = triangles;
        Navigation.Rebuild();
        var path = new NavigationPath();
        var start = new Vector3(1f, 0f, 2f);
        var end = new Vector3(8f, 0f, 2f);

        Assert.True(Navigation.CalculatePath(start, end, path));

        // Around the end of the wall: over its two end corners, and nowhere else.
        Assert.Equal(new[] { start, new Vector3(4f, 0f, 7f), new Vector3(5f, 0f, 7f), end }, path.Corners.ToArray());

        // The level goes, and its ground with it.
        World.DestroyNow(level);
        Assert.False(Navigation.CalculatePath(start, end, path));
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void A_path_in_the_open_is_a_straight_line_however_many_triangles_it_crosses()
    {
        NavigationMesh mesh = GridFloor.Mesh(10, 10, Wall);
        var path = new NavigationPath(2);

        // At x = 4 to 5 this line runs at z of about 8.7 to 8.5, clear of the wall that ends at z
        // = 7, so no corner is needed.
        Assert.True(mesh.CalculatePath(new Vector3(0.5f, 0f, 9.5f), new Vector3(9.5f, 0f, 7.5f), path));

        Assert.Equal(new[] { new Vector3(0.5f, 0f, 9.5f), new Vector3(9.5f, 0f, 7.5f) }, path.Corners.ToArray());
    }

    [Fact]
    public void Paths_reuse_one_path_object_and_each_query_replaces_the_last()
    {
        NavigationMesh mesh = GridFloor.Mesh(10, 10, Wall);
        // The 2 is no upper limit on corners: the first query below returns four in the same
        // object.
        var path = new NavigationPath(2);

        mesh.CalculatePath(new Vector3(1f, 0f, 2f), new Vector3(8f, 0f, 2f), path);
        Assert.Equal(4, path.CornerCount);
        mesh.CalculatePath(new Vector3(8f, 0f, 2f), new Vector3(1f, 0f, 1f), path);

        // Both answers have four corners, so the count alone could not show leftovers from the
        // first query. The reversed order and the new end at z = 1 do.
        Assert.Equal(new[] { new Vector3(8f, 0f, 2f), new Vector3(5f, 0f, 7f), new Vector3(4f, 0f, 7f), new Vector3(1f, 0f, 1f) }, path.Corners.ToArray());
    }

    /// <summary>
    /// The first case has both ends on the floor but no way between them; in the others one end is
    /// out of reach of the floor or not a finite position.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> NoPath => new()
    {
        { "the other side of a wall across the floor", new Vector3(1f, 0f, 2f), new Vector3(8f, 0f, 2f) },
        { "start far off the floor", new Vector3(-20f, 0f, 2f), new Vector3(1f, 0f, 2f) },
        { "end high above the floor", new Vector3(1f, 0f, 2f), new Vector3(1f, 30f, 2f) },
        { "start not a number", new Vector3(float.NaN, 0f, 2f), new Vector3(1f, 0f, 2f) },
        { "end at infinity", new Vector3(1f, 0f, 2f), new Vector3(float.PositiveInfinity, 0f, 2f) },
    };

    [Theory]
    [MemberData(nameof(NoPath))]
    public void Without_a_path_the_query_gives_no_corners_and_no_warning(string aCase, Vector3 aFrom, Vector3 aTo)
    {
        // Here the wall fills x = 4 at every z, which cuts the floor into two parts with no link.
        NavigationMesh mesh = GridFloor.Mesh(10, 10, static (x, _) => x == 4);
        var path = new NavigationPath();
        path.Clear();

        Assert.False(mesh.CalculatePath(aFrom, aTo, path), aCase);

        Assert.Equal(0, path.CornerCount);
        // The mesh query stays silent even for points off the floor; the warning tested further
        // down comes from the static Navigation query.
        Assert.Equal(0, Log.WarningCount);
    }

    [Fact]
    public void A_level_query_off_the_mesh_warns_at_most_once_a_second_and_a_walled_off_end_does_not()
    {
        (Vector3[] vertices, int[] triangles) = GridFloor.Make(10, 10, static (x, _) => x == 4);
        NavigationSurface surface = new SceneObject("Ground").Add<NavigationSurface>();
        surface.vertices = vertices;
        surface.triangles = triangles;
        Navigation.Rebuild();
        var path = new NavigationPath();
        var host = new HeadlessHost();

        // Both ends are on the mesh but in separate parts. That is an ordinary "no path" answer
        // and must not count as a misplaced point.
        Assert.False(Navigation.CalculatePath(new Vector3(1f, 0f, 2f), new Vector3(8f, 0f, 2f), path));
        Assert.Equal(0, Log.WarningCount);

        var offMesh = new Vector3(-20f, 0f, 2f);
        Assert.False(Navigation.CalculatePath(offMesh, new Vector3(1f, 0f, 2f), path));
        // No frame runs between these two queries, so no time passes and the second one falls
        // under the limit of one warning a second.
        Assert.False(Navigation.CalculatePath(offMesh, new Vector3(1f, 0f, 2f), path));
        Assert.Equal(1, Log.WarningCount);
        Assert.Equal(0, path.CornerCount);

        // The clock moves only when the host runs frames; 1.1 s takes it past the one-second
        // limit, so the same bad point warns again.
        host.RunFor(1.1f);
        Assert.False(Navigation.CalculatePath(offMesh, new Vector3(1f, 0f, 2f), path));
        Assert.Equal(2, Log.WarningCount);
    }

    [Fact]
    public void A_point_just_off_the_surface_is_moved_onto_it_and_corner_0_is_that_point()
    {
        NavigationMesh mesh = GridFloor.Mesh(10, 10, Wall);
        var path = new NavigationPath();

        // Half a metre beyond the floor's edge and standing a little above it.
        Assert.True(mesh.CalculatePath(new Vector3(-0.5f, 0.3f, 2f), new Vector3(2f, 0.2f, 2f), path));

        // The start (-0.5, 0.3, 2) goes to the floor's edge at x = 0, and both ends drop to y = 0.
        // The corners hold the moved points, not the ones passed in.
        Assert.Equal(new[] { new Vector3(0f, 0f, 2f), new Vector3(2f, 0f, 2f) }, path.Corners.ToArray());
    }

    [Fact]
    public void A_point_over_a_deck_above_the_ground_is_placed_on_the_deck_not_the_ground()
    {
        (Vector3[] ground, int[] groundTriangles) = GridFloor.Make(4, 4, static (_, _) => false);
        (Vector3[] deck, int[] deckTriangles) = GridFloor.Make(4, 4, static (_, _) => false, 3f);
        var vertices = ground.Concat(deck).ToArray();
        // Deck indices count from the deck's own first vertex, so they are shifted past the
        // ground's 25 vertices (5 × 5): deck index 0 becomes 25. Without the shift the deck's
        // triangles would repeat the ground.
        var triangles = groundTriangles.Concat(deckTriangles.Select(i => i + ground.Length)).ToArray();
        NavigationMesh mesh = NavigationMesh.Build(vertices, triangles);
        var path = new NavigationPath();

        // The first point is 0.4 above the deck but 3.4 above the ground; the second is 0.4 above
        // the ground and 2.6 below the deck. Each has a single surface within 1.
        Assert.True(mesh.SamplePosition(new Vector3(2f, 3.4f, 2f), 1f, out Vector3 onDeck));
        Assert.True(mesh.SamplePosition(new Vector3(2f, 0.4f, 2f), 1f, out Vector3 onGround));
        // Ground and deck are not joined: no path from one to the other.
        Assert.False(mesh.CalculatePath(new Vector3(1f, 0f, 1f), new Vector3(3f, 3f, 3f), path));

        Assert.Equal(new Vector3(2f, 3f, 2f), onDeck);
        Assert.Equal(new Vector3(2f, 0f, 2f), onGround);
    }

    [Fact]
    public void A_surface_with_broken_data_is_left_out_with_a_warning_that_names_it()
    {
        var sink = new MemoryLogSink();
        // The sink is attached before the surfaces exist, so it catches the warning whenever their
        // data is read.
        Log.AddSink(sink);
        var good = new SceneObject("Ground").Add<NavigationSurface>();
        (good.vertices, good.triangles) = GridFloor.Make(2, 2, static (_, _) => false);
        var bad = new SceneObject("Ramp").Add<NavigationSurface>();
        bad.vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        bad.triangles = new[] { 0, 1, 7 };

        // The good floor alone accounts for the 8: 2 × 2 squares of two triangles each. One bad
        // surface must not take the others down with it.
        Assert.Equal(8, Navigation.Mesh.TriangleCount);

        MemoryLogSink.Entry warning = Assert.Single(sink.Entries);
        Assert.Equal(LogSeverity.Warning, warning.Severity);
        Assert.Equal("NavigationSurface 'Ramp': triangles[2]: index 7 is outside the 3 vertices; the surface is left out.", warning.Message);
    }
}

public class ShortestPathTests
{
    public ShortestPathTests() => Runtime.Reset();

    /// <summary>
    /// In the maze, rows at z = 2, 10 and 18 are open at x = 18 and 19, those at z = 6 and 14 at x
    /// = 0 and 1. In the crates layout, x &gt; 0 and z &gt; 0 keep square (0, 0) open, where the
    /// formula gives 0 and would otherwise block the start.
    /// </summary>
    public static TheoryData<string, Func<int, int, bool>, Vector3, Vector3> Layouts => new()
    {
        // Wall stubs from alternate sides and crates between them, as along a level's route.
        { "street", static (x, z) => (x % 10 == 5 && (x % 20 == 5 ? z < 7 : z > 4)) || (x % 10 == 8 && z % 5 == 2), new Vector3(0.5f, 0f, 6f), new Vector3(39.5f, 0f, 5f) },
        // Rows with a gap at alternate ends: the only way snakes through every row.
        { "maze", static (x, z) => z % 4 == 2 && (z % 8 == 2 ? x < 18 : x >= 2), new Vector3(1f, 0f, 0.5f), new Vector3(19f, 0f, 19.5f) },
        // Scattered crates with room to pass either side.
        { "crates", static (x, z) => (x * 7 + z * 13) % 11 == 0 && x > 0 && z > 0, new Vector3(0.2f, 0f, 0.2f), new Vector3(19.7f, 0f, 19.6f) },
    };

    /// <summary>
    /// The path is as short as the shortest route through the floor's corners, found by brute force over
    /// every pair of grid points that sees the other: a search that settles on a worse corridor fails this.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_path_is_as_short_as_the_best_route_between_corners(string aLayout, Func<int, int, bool> aBlocked, Vector3 aFrom, Vector3 aTo)
    {
        // The sizes must match the layouts' end points: the street runs to x = 39.5 and so needs
        // 40 squares, the others stay within 20 × 20.
        int width = aLayout == "street" ? 40 : 20, depth = aLayout == "street" ? 12 : 20;
        (Vector3[] vertices, int[] triangles) = GridFloor.Make(width, depth, aBlocked);
        NavigationMesh mesh = NavigationMesh.Build(vertices, triangles);
        var path = new NavigationPath();

        Assert.True(mesh.CalculatePath(aFrom, aTo, path), aLayout);

        float length = 0f;
        for (int i = 1; i < path.CornerCount; i++)
        {
            // A path that cut through a wall would be shorter than the true one, so each leg is
            // checked before its length counts.
            Assert.True(mesh.IsStraightWalkable(path[i - 1], path[i]), $"{aLayout}: leg {i} leaves the floor");
            length += Vector3.Distance(path[i - 1], path[i]);
        }
        Assert.Equal(Shortest(mesh, aFrom, aTo), length, 3);
        // Requires that the mesh joins triangles into larger polygons: on average more than four
        // triangles to a polygon.
        Assert.True(mesh.PolygonCount < mesh.TriangleCount / 4, $"{aLayout}: {mesh.PolygonCount} polygons from {mesh.TriangleCount} triangles");
    }

    /// <summary>Dijkstra over the start, the end and the mesh's vertices, joined where the straight line stays on the floor.</summary>
    private static float Shortest(NavigationMesh aMesh, Vector3 aFrom, Vector3 aTo)
    {
        // Start and end take indices 0 and 1, and the mesh's vertices follow from 2. Bends at
        // vertices are enough, as a shortest route around straight-edged obstacles turns only at
        // their corners.
        var points = new List<Vector3> { aFrom, aTo };
        for (int i = 0; i < aMesh.VertexCount; i++)
            points.Add(aMesh.GetVertex(i));
        var distance = Enumerable.Repeat(float.MaxValue, points.Count).ToArray();
        var done = new bool[points.Count];
        distance[0] = 0f;
        for (int round = 0; round < points.Count; round++)
        {
            int best = -1;
            for (int i = 0; i < points.Count; i++)
            {
                if (!done[i] && distance[i] < float.MaxValue && (best < 0 || distance[i] < distance[best]))
                    best = i;
            }
            // Stops when nothing reachable is left or when the end is the nearest open point,
            // since its distance can then no longer shrink. If the end was never reached, the
            // result is float.MaxValue.
            if (best < 0 || best == 1)
                break;
            done[best] = true;
            for (int i = 0; i < points.Count; i++)
            {
                float through = distance[best] + Vector3.Distance(points[best], points[i]);
                // The line test comes last, so it runs only for pairs that would improve a
                // distance.
                if (!done[i] && through < distance[i] && aMesh.IsStraightWalkable(points[best], points[i]))
                    distance[i] = through;
            }
        }
        return distance[1];
    }
}
