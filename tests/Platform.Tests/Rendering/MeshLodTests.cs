/*
 * Checks how coarser copies of a mesh are made and chosen. MeshSimplifier.Cluster merges vertices
 * that share a cell, MeshLod.UseCopies registers ready-made copies instead, and MeshLod.ForShadow
 * may go one step coarser than MeshLod.ForSize does. The last two take the mesh's width in pixels
 * and the pixels per cell, and the quotient is the number of cells across: 48 px at 4 px is 12.
 * Copies are kept and handed out again, hence the many checks for the same instance, and they go
 * stale when the mesh's vertices are replaced. Tests that replace vertices build a mesh of their
 * own, because shared ones are seen by other tests.
 */
using System.Numerics;
using Platform.Rendering;

namespace PlatformTests.Rendering;

public class MeshLodTests
{
    // A 24-sided cylinder has nothing to merge at 12 cells: its rims already fall in cells of their own.
    public static TheoryData<string, int> Cases => new()
    {
        { "sphere", 12 }, { "sphere", 6 }, { "sphere", 3 },
        { "capsule", 12 }, { "capsule", 6 }, { "capsule", 3 },
        { "cylinder", 6 }, { "cylinder", 3 },
        { "bone", 12 }, { "bone", 6 }, { "bone", 3 },
    };

    /// <summary>
    /// The number of sides is given outright, because the cases depend on how fine each mesh is
    /// against its cells. "bone" is the fallback, so a misspelt name would test the bone.
    /// </summary>
    private static Mesh Build(string aShape) => aShape switch
    {
        "sphere" => MeshBuilder.Sphere(0.5f, 24, 16),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 24, 8),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 24),
        // Long and thin, like a limb bone: 60 cm by 4 cm.
        _ => MeshBuilder.Capsule(0.02f, 0.6f, 16, 4),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_coarse_copy_drops_triangles_keeps_its_box_and_stays_well_formed(string aShape, int aCells)
    {
        Mesh mesh = Build(aShape);
        Mesh coarse = MeshSimplifier.Cluster(mesh, aCells);

        Assert.NotSame(mesh, coarse);
        // Four is the fewest triangles that can enclose a solid; the upper end demands that at
        // least one was dropped.
        Assert.InRange(coarse.TriangleCount, 4, mesh.TriangleCount - 1);
        Assert.Equal(coarse.VertexCount, coarse.Normals.Length);
        Assert.Equal(coarse.VertexCount, coarse.Uvs.Length);
        // Holds each triangle in all three rotations of its corners.
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t < coarse.Triangles.Length; t += 3)
        {
            int a = coarse.Triangles[t], b = coarse.Triangles[t + 1], c = coarse.Triangles[t + 2];
            Assert.All(new[] { a, b, c }, i => Assert.InRange(i, 0, coarse.VertexCount - 1));
            Vector3 pa = coarse.Vertices[a], pb = coarse.Vertices[b], pc = coarse.Vertices[c];
            // Compares places and not indices, since two different vertices may lie on the same
            // point and still collapse the triangle.
            Assert.True(pa != pb && pb != pc && pa != pc, $"{aShape}/{aCells}: triangle {t / 3} has two corners in one place");
            Vector3 face = Vector3.Cross(pb - pa, pc - pa);
            // Strictly above zero, so a triangle without area fails here as well as one that faces
            // inwards.
            Assert.True(Vector3.Dot(face, coarse.Normals[a] + coarse.Normals[b] + coarse.Normals[c]) > 0f,
                $"{aShape}/{aCells}: triangle {t / 3} faces inwards");
            // After (0,1,2) a later (1,2,0) is caught as the same triangle. The mirrored (0,2,1)
            // is let through, being the other side of a thin part.
            Assert.True(seen.Add((a, b, c)) && seen.Add((b, c, a)) && seen.Add((c, a, b)), $"{aShape}/{aCells}: triangle {t / 3} twice");
        }
        Assert.All(coarse.Normals, n => Assert.Equal(1f, n.Length(), 3));

        // Inside the original box, and short of it on no side by more than a cell.
        Bounds before = mesh.Bounds, after = coarse.Bounds;
        // The cell differs by axis: the bone at 12 cells gets 5 cm along its length and about 3 mm
        // across.
        Vector3 cell = before.Size / aCells;
        for (int axis = 0; axis < 3; axis++)
        {
            Assert.InRange(after.Min[axis], before.Min[axis] - 1e-5f, before.Min[axis] + cell[axis]);
            Assert.InRange(after.Max[axis], before.Max[axis] - cell[axis], before.Max[axis] + 1e-5f);
        }
    }

    [Fact]
    public void A_mesh_with_nothing_to_merge_comes_back_as_it_is()
    {
        Mesh box = MeshBuilder.Box(Vector3.One);
        // A box's corners lie at the ends of each axis, so no two places share a cell. The same
        // instance comes back, which lets a caller tell by reference that nothing was gained.
        Assert.Same(box, MeshSimplifier.Cluster(box, 3));
        Mesh empty = MeshBuilder.FromTriangles([], []);
        // An empty mesh has no size to divide into cells and must pass through without failing.
        Assert.Same(empty, MeshSimplifier.Cluster(empty, 3));
    }

    [Fact]
    public void Smaller_on_screen_draws_coarser_made_once_and_remade_when_the_mesh_changes()
    {
        Mesh mesh = MeshBuilder.Sphere(0.5f, 24, 16);
        // 500 px at 4 px a cell is 125 cells across, finer than the sphere's own triangles.
        Assert.Same(mesh, MeshLod.ForSize(mesh, 500f, 4f));

        int last = mesh.TriangleCount;
        // These come to 10, 5 and 2.5 cells across.
        foreach (float pixels in new[] { 40f, 20f, 10f })
        {
            Mesh coarse = MeshLod.ForSize(mesh, pixels, 4f);
            Assert.True(coarse.TriangleCount < last, $"{pixels} px: {coarse.TriangleCount} triangles, not fewer than {last}");
            // Asking again must give the kept copy, as building one for every draw would be
            // costly.
            Assert.Same(coarse, MeshLod.ForSize(mesh, pixels, 4f));
            last = coarse.TriangleCount;
        }

        Mesh old = MeshLod.ForSize(mesh, 10f, 4f);
        // Assigns a new array of the same length, so the change can't be noticed by counting
        // vertices.
        mesh.Vertices = mesh.Vertices.Select(v => v * 2f).ToArray();
        Mesh remade = MeshLod.ForSize(mesh, 10f, 4f);
        Assert.NotSame(old, remade);
        // Same pixels, same number of cells, so the copy of the doubled mesh is exactly twice as
        // large.
        Assert.Equal(2f * old.Bounds.Extents.X, remade.Bounds.Extents.X, 3);

        // With 36 triangles this sphere is left whole even at one pixel.
        Mesh few = MeshBuilder.Sphere(0.5f, 6, 4);
        Assert.Same(few, MeshLod.ForSize(few, 1f, 4f));
    }

    /// <summary>How far inside the true round shape a point lies (the shared shapes' sizes).</summary>
    private static float Inside(PrimitiveShape aShape, Vector3 aPoint)
    {
        // Distance from the Y axis. For the capsule, height within 0.5 of the middle counts as 0,
        // so one formula serves side and caps: at (0.3, 0.9, 0) it is 0.5 - |(0.3, 0.4)| = 0, a
        // point on the cap. Positive results lie inside the surface.
        float radial = new Vector2(aPoint.X, aPoint.Z).Length();
        return aShape switch
        {
            PrimitiveShape.Sphere => 0.5f - aPoint.Length(),
            PrimitiveShape.Capsule => 0.5f - new Vector2(radial, MathF.Max(MathF.Abs(aPoint.Y) - 0.5f, 0f)).Length(),
            _ => MathF.Min(0.5f - radial, 1f - MathF.Abs(aPoint.Y)),
        };
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    public void Shared_round_shapes_step_down_through_fewer_sided_copies_whose_outline_strays_under_half_a_cell(PrimitiveShape aShape)
    {
        Mesh full = MeshBuilder.Shared(aShape)!;
        const float cellPixels = 4f;
        var picks = new List<Mesh> { full };
        // Shrinks by 5% at a time, fine enough to try sizes close to every switch, where the error
        // on screen is largest.
        for (float across = 400f; across > 1f; across *= 0.95f)
        {
            Mesh pick = MeshLod.ForSize(full, across, cellPixels);
            // Adds a mesh only when the choice changes. Flipping back to an earlier one would add
            // it again and spoil the count of four.
            if (picks[^1] != pick)
                picks.Add(pick);
            if (pick == full)
                continue;
            // The mesh's box diagonal covers `across`; edges' midpoints show how far facets cut inside.
            float pixelsPerMetre = across / full.Bounds.Size.Length();
            float worst = 0f;
            for (int t = 0; t < pick.Triangles.Length; t += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    // The remainder joins the last corner to the first. An edge strays most at its
                    // middle: with 8 sides on a radius of 0.5 that is 0.5 × (1 - cos 22.5°), about
                    // 0.04.
                    Vector3 a = pick.Vertices[pick.Triangles[t + k]], b = pick.Vertices[pick.Triangles[t + (k + 1) % 3]];
                    worst = MathF.Max(worst, Inside(aShape, (a + b) * 0.5f));
                }
            }
            // Converted to pixels, the limit is 2 px at 4 px a cell.
            Assert.True(worst * pixelsPerMetre <= cellPixels * 0.5f,
                $"{aShape} {across:0} px across: {pick.TriangleCount} triangles stray {worst * pixelsPerMetre:0.00} px inside");
        }

        // Four meshes from large to small, each with fewer triangles, none of them a clustered copy.
        Assert.Equal(4, picks.Count);
        for (int i = 1; i < picks.Count; i++)
            Assert.True(picks[i].TriangleCount < picks[i - 1].TriangleCount);
        Assert.Same(full, MeshBuilder.Shared(aShape));
        // With nothing coarser to go to, larger cells still give the last copy.
        Assert.Same(picks[^1], MeshLod.ForSize(full, 1f, 8f));
    }

    [Fact]
    public void Own_copies_come_finest_first_and_give_way_to_clustering_when_the_mesh_changes()
    {
        Mesh mesh = MeshBuilder.Sphere(0.5f, 24, 16);
        Mesh coarse = MeshBuilder.Sphere(0.5f, 8, 6), coarsest = MeshBuilder.Sphere(0.5f, 4, 3);
        // Coarsest first is refused with an exception, since the choice relies on the order.
        Assert.Throws<ArgumentException>(() => MeshLod.UseCopies(mesh, (coarsest, 6), (coarse, 12)));

        MeshLod.UseCopies(mesh, (coarse, 12), (coarsest, 6));
        // Each copy serves up to its cells times the cell's pixels, the limit included: 12 × 4 =
        // 48 and 6 × 4 = 24. At 49 px the full mesh is still drawn, and below 24 the last copy
        // goes on serving.
        Assert.Same(mesh, MeshLod.ForSize(mesh, 49f, 4f));
        Assert.Same(coarse, MeshLod.ForSize(mesh, 48f, 4f));
        Assert.Same(coarsest, MeshLod.ForSize(mesh, 24f, 4f));
        Assert.Same(coarsest, MeshLod.ForSize(mesh, 1f, 4f));

        // The registered copies still show the old shape, so replacing the vertices has to put
        // them out of use.
        mesh.Vertices = mesh.Vertices.Select(v => v * 2f).ToArray();
        Mesh clustered = MeshLod.ForSize(mesh, 24f, 4f);
        Assert.NotSame(coarsest, clustered);
        // A copy of the changed mesh: twice the size of the old copies.
        Assert.InRange(clustered.Bounds.Extents.X, 0.8f, 1f);
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    public void Shadow_maps_draw_a_small_round_shape_as_its_four_sided_stand_in_and_lit_passes_never_do(PrimitiveShape aShape)
    {
        Mesh full = MeshBuilder.Shared(aShape)!;
        const float cell = 8f;
        Mesh coarsest = MeshLod.ForSize(full, 1f, cell);
        Mesh standIn = MeshLod.ForShadow(full, 3f * cell, cell);
        Assert.NotSame(coarsest, standIn);
        Assert.True(standIn.TriangleCount < coarsest.TriangleCount, $"{standIn.TriangleCount} against {coarsest.TriangleCount}");
        // Just past it the shadow takes the same copy as the lit pass; far past it, the full mesh.
        Assert.Same(MeshLod.ForSize(full, 3f * cell + 1f, cell), MeshLod.ForShadow(full, 3f * cell + 1f, cell));
        Assert.Same(full, MeshLod.ForShadow(full, 1000f, cell));
        // The stand-in fills the same box, so its shadow is as big.
        Assert.Equal(full.Bounds.Size.Y, standIn.Bounds.Size.Y, 3);
        Assert.Equal(full.Bounds.Size.X, standIn.Bounds.Size.X, 3);
    }

    [Fact]
    public void Lathed_shapes_leave_out_the_empty_triangles_at_their_poles()
    {
        Mesh sphere = MeshBuilder.Sphere(0.5f, 6, 4);
        // 6 × 4 quads, less one empty half of each quad touching either pole.
        Assert.Equal(6 * 4 * 2 - 2 * 6, sphere.TriangleCount);
        // The count alone could be right with the wrong triangles left out, so each remaining one
        // is checked for area.
        for (int t = 0; t < sphere.Triangles.Length; t += 3)
        {
            Vector3 a = sphere.Vertices[sphere.Triangles[t]], b = sphere.Vertices[sphere.Triangles[t + 1]], c = sphere.Vertices[sphere.Triangles[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-4f, $"triangle {t / 3} is empty");
        }
    }
}
