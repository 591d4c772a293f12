using System.Numerics;
using Platform;

namespace Platform.Tests.Paths;

public class NavigationTests
{
    // A 10 × 10 floor with a wall one square thick at x 4..5, from the near edge up to z = 7.
    private static bool Wall(int aX, int aZ) => aX == 4 && aZ < 7;

    public NavigationTests()
    {
        Runtime.Reset();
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

        Assert.True(mesh.CalculatePath(new Vector3(0.5f, 0f, 9.5f), new Vector3(9.5f, 0f, 7.5f), path));

        Assert.Equal(new[] { new Vector3(0.5f, 0f, 9.5f), new Vector3(9.5f, 0f, 7.5f) }, path.Corners.ToArray());
    }

    [Fact]
    public void Paths_reuse_one_path_object_and_each_query_replaces_the_last()
    {
        NavigationMesh mesh = GridFloor.Mesh(10, 10, Wall);
        var path = new NavigationPath(2);

        mesh.CalculatePath(new Vector3(1f, 0f, 2f), new Vector3(8f, 0f, 2f), path);
        Assert.Equal(4, path.CornerCount);
        mesh.CalculatePath(new Vector3(8f, 0f, 2f), new Vector3(1f, 0f, 1f), path);

        Assert.Equal(new[] { new Vector3(8f, 0f, 2f), new Vector3(5f, 0f, 7f), new Vector3(4f, 0f, 7f), new Vector3(1f, 0f, 1f) }, path.Corners.ToArray());
    }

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
        NavigationMesh mesh = GridFloor.Mesh(10, 10, static (x, _) => x == 4);
        var path = new NavigationPath();
        path.Clear();

        Assert.False(mesh.CalculatePath(aFrom, aTo, path), aCase);

        Assert.Equal(0, path.CornerCount);
        Assert.Equal(0, Log.WarningCount);
    }

    [Fact]
    public void A_point_just_off_the_surface_is_moved_onto_it_and_corner_0_is_that_point()
    {
        NavigationMesh mesh = GridFloor.Mesh(10, 10, Wall);
        var path = new NavigationPath();

        // Half a metre beyond the floor's edge and standing a little above it.
        Assert.True(mesh.CalculatePath(new Vector3(-0.5f, 0.3f, 2f), new Vector3(2f, 0.2f, 2f), path));

        Assert.Equal(new[] { new Vector3(0f, 0f, 2f), new Vector3(2f, 0f, 2f) }, path.Corners.ToArray());
    }

    [Fact]
    public void A_point_over_a_deck_above_the_ground_is_placed_on_the_deck_not_the_ground()
    {
        (Vector3[] ground, int[] groundTriangles) = GridFloor.Make(4, 4, static (_, _) => false);
        (Vector3[] deck, int[] deckTriangles) = GridFloor.Make(4, 4, static (_, _) => false, 3f);
        var vertices = ground.Concat(deck).ToArray();
        var triangles = groundTriangles.Concat(deckTriangles.Select(i => i + ground.Length)).ToArray();
        NavigationMesh mesh = NavigationMesh.Build(vertices, triangles);
        var path = new NavigationPath();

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
        Log.AddSink(sink);
        var good = new SceneObject("Ground").Add<NavigationSurface>();
        (good.vertices, good.triangles) = GridFloor.Make(2, 2, static (_, _) => false);
        var bad = new SceneObject("Ramp").Add<NavigationSurface>();
        bad.vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        bad.triangles = new[] { 0, 1, 7 };

        Assert.Equal(8, Navigation.Mesh.TriangleCount);

        MemoryLogSink.Entry warning = Assert.Single(sink.Entries);
        Assert.Equal(LogSeverity.Warning, warning.Severity);
        Assert.Equal("NavigationSurface 'Ramp': triangles[2]: index 7 is outside the 3 vertices; the surface is left out.", warning.Message);
    }
}
