/*
 * Cuts boxes, a torus and a capsule with MeshSplitter and checks the pieces by measurement instead
 * of by their exact triangles. The main yardsticks are MeshMeasure.IsClosed, which shows that the
 * caps fill the cut, and Volume, whose sum over the pieces must equal that of the input. Split
 * handles one plane and hands out two meshes or none; SplitAll runs a list of planes over the
 * growing set of pieces. Planes that miss must stay silent, while unusable ones are logged as
 * warnings, so the log is reset for each test.
 */
using System.Numerics;
using Platform.Core;
using Platform.Geometry;
using Platform.Rendering;

namespace PlatformTests.Geometry;

public class MeshSplitterTests
{
    public MeshSplitterTests()
    {
        Runtime.Reset();
        Log.Reset();
    }

    public static TheoryData<string, Vector3, float> CentrePlanes => new()
    {
        { "across X", Vector3.UnitX, 0f },
        { "across Y", Vector3.UnitY, 0f },
        { "diagonal", new Vector3(1f, 1f, 0f), 0f },
        { "oblique, off centre", new Vector3(0.3f, -0.8f, 0.5f), 0.1f },
    };

    [Theory]
    [MemberData(nameof(CentrePlanes))]
    public void A_cube_cut_gives_two_closed_pieces_that_keep_its_volume_and_split_again(string aCase, Vector3 aNormal, float aOffset)
    {
        Mesh cube = MeshBuilder.Box(Vector3.One);
        // The normal is scaled to length 1 before the offset is applied, so 0.1 means a plane 0.1
        // from the centre however long the normal in the row is.
        var plane = PlaneMath.FromPointNormal(Vector3.Normalize(aNormal) * aOffset, aNormal);

        Assert.True(MeshSplitter.Shared.Split(cube, plane, out Mesh? above, out Mesh? below), aCase);

        Assert.True(MeshMeasure.IsClosed(above!), aCase);
        Assert.True(MeshMeasure.IsClosed(below!), aCase);
        float sum = MeshMeasure.Volume(above!) + MeshMeasure.Volume(below!);
        Assert.InRange(sum, 0.999f, 1.001f);
        Assert.True(MeshMeasure.Volume(above!) > 0f && MeshMeasure.Volume(below!) > 0f, aCase);
        // The part on the normal's side is the one whose centre lies there.
        Assert.True(PlaneMath.Distance(plane, MeshMeasure.Centroid(above!)) > 0f, aCase);

        var second = PlaneMath.FromPointNormal(new Vector3(0.05f, 0.1f, 0.1f), new Vector3(0.2f, 0.4f, -1f));
        // The second plane's point lies inside the larger piece in each row, so the plane is sure
        // to cut it. Cuts through the centre give halves and the tie goes to above; for the
        // oblique row it is below, as the point lies at about -0.015 along the normal, short of
        // the offset 0.1.
        Mesh piece = MeshMeasure.Volume(above!) >= MeshMeasure.Volume(below!) ? above! : below!;
        Assert.True(MeshSplitter.Shared.Split(piece, second, out Mesh? again1, out Mesh? again2), aCase);
        Assert.True(MeshMeasure.IsClosed(again1!) && MeshMeasure.IsClosed(again2!), aCase);
        float pieceVolume = MeshMeasure.Volume(piece);
        Assert.InRange(MeshMeasure.Volume(again1!) + MeshMeasure.Volume(again2!), pieceVolume * 0.999f, pieceVolume * 1.001f);
    }

    [Fact]
    public void Cut_faces_carry_interpolated_attributes_and_the_cap_faces_along_the_plane()
    {
        Mesh cube = MeshBuilder.Box(new Vector3(2f, 1f, 1f));
        // Only the half at negative x is examined. Its cap therefore has to face +X, out of that
        // half.
        MeshSplitter.Shared.Split(cube, new Plane(Vector3.UnitX, 0f), out _, out Mesh? below);

        // On the +Z face the texture runs from u = 0 at +X to u = 1 at -X: the cut in the middle is at 0.5.
        bool foundSideCut = false;
        for (int i = 0; i < below!.VertexCount; i++)
        {
            // Picks the vertices that the cut made on the +Z side. The cap has vertices at the
            // same places, but its normal is +X, so the normal tells them apart.
            if (MathF.Abs(below.Vertices[i].X) < 1e-6f && below.Normals[i] == Vector3.UnitZ)
            {
                Assert.Equal(0.5f, below.Uvs[i].X, 4);
                foundSideCut = true;
            }
        }
        // Without this the loop would pass without comparing anything if no vertex matched.
        Assert.True(foundSideCut);

        // Every face lying in the plane is cap: its normal is the plane's and it is wound to face that way.
        int capFaces = 0;
        for (int t = 0; t < below.Triangles.Length; t += 3)
        {
            int a = below.Triangles[t], b = below.Triangles[t + 1], c = below.Triangles[t + 2];
            Vector3 pa = below.Vertices[a], pb = below.Vertices[b], pc = below.Vertices[c];
            // A side triangle can touch the plane with one or two corners; only a cap triangle has
            // all three on it.
            if (MathF.Abs(pa.X) > 1e-6f || MathF.Abs(pb.X) > 1e-6f || MathF.Abs(pc.X) > 1e-6f)
                continue;
            capFaces++;
            Assert.Equal(Vector3.UnitX, below.Normals[a]);
            Assert.True(Vector3.Cross(pb - pa, pc - pa).X > 0f);
        }
        // The cap of a box cut straight across is a rectangle, which takes at least two triangles.
        Assert.True(capFaces >= 2);
    }

    public static TheoryData<string, Plane> RingCuts => new()
    {
        // Across the ring: each half gets two separate cap loops.
        { "across", new Plane(Vector3.UnitX, 0f) },
        // Along the ring: the cap is an annulus, a loop with a hole.
        { "along", new Plane(Vector3.UnitY, 0f) },
        { "along, tilted", PlaneMath.FromPointNormal(new Vector3(0f, 0.05f, 0f), new Vector3(0.05f, 1f, 0.02f)) },
    };

    [Theory]
    [MemberData(nameof(RingCuts))]
    public void A_concave_ring_is_capped_closed_however_many_loops_the_cut_makes(string aCase, Plane aPlane)
    {
        Mesh ring = TestMeshes.Torus(1f, 0.3f, 48, 16);
        // Measured on the mesh itself, since a torus of 48 by 16 flat segments holds less than the
        // formula for a smooth one would give.
        float volume = MeshMeasure.Volume(ring);

        Assert.True(MeshSplitter.Shared.Split(ring, aPlane, out Mesh? above, out Mesh? below), aCase);

        Assert.True(MeshMeasure.IsClosed(above!), aCase);
        Assert.True(MeshMeasure.IsClosed(below!), aCase);
        Assert.InRange(MeshMeasure.Volume(above!) + MeshMeasure.Volume(below!), volume * 0.999f, volume * 1.001f);
    }

    [Fact]
    public void A_capsule_with_texture_seams_splits_closed()
    {
        Mesh limb = MeshBuilder.Capsule(0.1f, 0.6f, 32, 16);
        // Establishes that the uncut capsule counts as closed in spite of its seams, so an open
        // piece afterwards must come from the cut.
        Assert.True(MeshMeasure.IsClosed(limb));
        float volume = MeshMeasure.Volume(limb);

        var plane = PlaneMath.FromPointNormal(new Vector3(0.01f, 0.05f, 0f), new Vector3(1f, 0.7f, 0.3f));
        Assert.True(MeshSplitter.Shared.Split(limb, plane, out Mesh? above, out Mesh? below));

        Assert.True(MeshMeasure.IsClosed(above!) && MeshMeasure.IsClosed(below!));
        Assert.InRange(MeshMeasure.Volume(above!) + MeshMeasure.Volume(below!), volume * 0.999f, volume * 1.001f);
    }

    /// <summary>
    /// A plane holds the points where normal · p + distance = 0, and the cube reaches from -0.5 to
    /// 0.5. The rows therefore stand for x = 5, the face at x = 0.5 and the face at y = -0.5.
    /// </summary>
    public static TheoryData<string, Plane> MissingPlanes => new()
    {
        { "far away", new Plane(Vector3.UnitX, -5f) },
        { "touching a face", new Plane(Vector3.UnitX, -0.5f) },
        { "touching from outside", new Plane(-Vector3.UnitY, -0.5f) },
    };

    [Theory]
    [MemberData(nameof(MissingPlanes))]
    public void A_plane_that_misses_or_only_touches_splits_nothing(string aCase, Plane aPlane)
    {
        Mesh cube = MeshBuilder.Box(Vector3.One);

        Assert.False(MeshSplitter.Shared.Split(cube, aPlane, out Mesh? above, out Mesh? below), aCase);
        // Nothing is handed out on a miss, not even the whole cube as one side, so callers must
        // test the result before using either mesh.
        Assert.Null(above);
        Assert.Null(below);
        Assert.Equal(0, Log.WarningCount);
    }

    public static TheoryData<string, Plane> DegeneratePlanes => new()
    {
        { "zero normal", new Plane(Vector3.Zero, 0f) },
        { "NaN normal", new Plane(new Vector3(float.NaN, 1f, 0f), 0f) },
        { "infinite distance", new Plane(Vector3.UnitY, float.PositiveInfinity) },
    };

    [Theory]
    [MemberData(nameof(DegeneratePlanes))]
    public void A_degenerate_plane_warns_and_cuts_nothing(string aCase, Plane aPlane)
    {
        Mesh cube = MeshBuilder.Box(Vector3.One);
        var pieces = new List<Mesh>();

        // The unusable plane comes first and a good one follows, to show that it is skipped with
        // one warning and the rest of the list still applies: two pieces that together hold the
        // full volume.
        MeshSplitter.Shared.SplitAll(cube, new[] { aPlane, new Plane(Vector3.UnitX, 0f) }, pieces);

        Assert.Equal(1, Log.WarningCount);
        Assert.Equal(2, pieces.Count);
        Assert.InRange(MeshMeasure.Volume(pieces[0]) + MeshMeasure.Volume(pieces[1]), 0.999f, 1.001f);
        _ = aCase;
    }

    [Fact]
    public void Splitting_by_several_planes_cuts_every_piece_each_meets()
    {
        Mesh cube = MeshBuilder.Box(Vector3.One);
        var pieces = new List<Mesh>();
        // The planes stand for x = 0, z = 0, x = 0.25 and y = 3, and the count of pieces goes 1,
        // 2, 4, 6, 6.
        Plane[] planes = { new(Vector3.UnitX, 0f), new(Vector3.UnitZ, 0f), new(Vector3.UnitX, -0.25f), new(Vector3.UnitY, -3f) };

        MeshSplitter.Shared.SplitAll(cube, planes, pieces);

        // Two perpendicular cuts make quarters; the third meets only the two quarters on the +X side; the last misses.
        Assert.Equal(6, pieces.Count);
        float sum = 0f;
        foreach (Mesh piece in pieces)
        {
            // Checked piece by piece, because later cuts pass through caps made by earlier ones
            // and must close those as well.
            Assert.True(MeshMeasure.IsClosed(piece));
            sum += MeshMeasure.Volume(piece);
        }
        Assert.InRange(sum, 0.999f, 1.001f);
    }
}
