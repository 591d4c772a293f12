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
        Assert.InRange(coarse.TriangleCount, 4, mesh.TriangleCount - 1);
        Assert.Equal(coarse.VertexCount, coarse.Normals.Length);
        Assert.Equal(coarse.VertexCount, coarse.Uvs.Length);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t < coarse.Triangles.Length; t += 3)
        {
            int a = coarse.Triangles[t], b = coarse.Triangles[t + 1], c = coarse.Triangles[t + 2];
            Assert.All(new[] { a, b, c }, i => Assert.InRange(i, 0, coarse.VertexCount - 1));
            Vector3 pa = coarse.Vertices[a], pb = coarse.Vertices[b], pc = coarse.Vertices[c];
            Assert.True(pa != pb && pb != pc && pa != pc, $"{aShape}/{aCells}: triangle {t / 3} has two corners in one place");
            Vector3 face = Vector3.Cross(pb - pa, pc - pa);
            Assert.True(Vector3.Dot(face, coarse.Normals[a] + coarse.Normals[b] + coarse.Normals[c]) > 0f,
                $"{aShape}/{aCells}: triangle {t / 3} faces inwards");
            Assert.True(seen.Add((a, b, c)) && seen.Add((b, c, a)) && seen.Add((c, a, b)), $"{aShape}/{aCells}: triangle {t / 3} twice");
        }
        Assert.All(coarse.Normals, n => Assert.Equal(1f, n.Length(), 3));

        // Inside the original box, and short of it on no side by more than a cell.
        Bounds before = mesh.Bounds, after = coarse.Bounds;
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
        Assert.Same(box, MeshSimplifier.Cluster(box, 3));
        Mesh empty = MeshBuilder.FromTriangles([], []);
        Assert.Same(empty, MeshSimplifier.Cluster(empty, 3));
    }

    [Fact]
    public void Smaller_on_screen_draws_coarser_made_once_and_remade_when_the_mesh_changes()
    {
        Mesh mesh = MeshBuilder.Sphere(0.5f, 24, 16);
        Assert.Same(mesh, MeshLod.ForSize(mesh, 500f, 4f));

        int last = mesh.TriangleCount;
        foreach (float pixels in new[] { 40f, 20f, 10f })
        {
            Mesh coarse = MeshLod.ForSize(mesh, pixels, 4f);
            Assert.True(coarse.TriangleCount < last, $"{pixels} px: {coarse.TriangleCount} triangles, not fewer than {last}");
            Assert.Same(coarse, MeshLod.ForSize(mesh, pixels, 4f));
            last = coarse.TriangleCount;
        }

        Mesh old = MeshLod.ForSize(mesh, 10f, 4f);
        mesh.Vertices = mesh.Vertices.Select(v => v * 2f).ToArray();
        Mesh remade = MeshLod.ForSize(mesh, 10f, 4f);
        Assert.NotSame(old, remade);
        Assert.Equal(2f * old.Bounds.Extents.X, remade.Bounds.Extents.X, 3);

        Mesh few = MeshBuilder.Sphere(0.5f, 6, 4);
        Assert.Same(few, MeshLod.ForSize(few, 1f, 4f));
    }
}
