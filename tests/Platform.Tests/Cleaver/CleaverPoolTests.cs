using System.Numerics;
using Platform.Core;
using Platform.Geometry;
using Platform.Hosting;
using Platform.Kits.Cleaver;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace PlatformTests.Splitting;

/// <summary>Cuts into pooled mesh arrays: warm cuts match cold ones, and no live piece shares an array.</summary>
public class CleaverPoolTests
{
    private readonly HeadlessHost _host = new();

    public CleaverPoolTests()
    {
        Runtime.Reset();
        Log.Reset();
    }

    private sealed record Geometry(Vector3[] Vertices, Vector3[] Normals, Vector2[] Uvs, int[] Triangles);

    /// <summary>
    /// Clones each array, because a mesh handed back to the pool loses its geometry and its arrays
    /// may be refilled by a later cut. Holding references would compare the new contents with
    /// themselves.
    /// </summary>
    private static Geometry Copy(Mesh aMesh) =>
        new((Vector3[])aMesh.Vertices.Clone(), (Vector3[])aMesh.Normals.Clone(), (Vector2[])aMesh.Uvs.Clone(), (int[])aMesh.Triangles.Clone());

    private static void AssertSame(Geometry aExpected, Mesh aMesh)
    {
        Assert.Equal(aExpected.Vertices, aMesh.Vertices);
        Assert.Equal(aExpected.Normals, aMesh.Normals);
        Assert.Equal(aExpected.Uvs, aMesh.Uvs);
        Assert.Equal(aExpected.Triangles, aMesh.Triangles);
    }

    /// <summary>A limb-like capsule with a collider, broken where a bullet would strike it, with the same random turn each time.</summary>
    private SceneObject[] BreakALimb(int aPieces) => Break(Limb(), aPieces);

    private static Cleaver Limb()
    {
        var limb = new SceneObject("Limb");
        limb.Transform.Position = new Vector3(0f, 1f, 0f);
        limb.Add<MeshRenderer>().Mesh = MeshBuilder.Capsule(0.1f, 0.6f, 16, 6);
        limb.Add<ConvexMeshCollider>().Mesh = limb.Get<MeshRenderer>()!.Mesh;
        limb.Add<Rigidbody>().IsKinematic = true;
        return limb.Add<Cleaver>();
    }

    private static SceneObject[] Break(Cleaver aLimb, int aPieces)
    {
        Rand.Seed(11);
        return aLimb.Break(new Vector3(0.1f, 1.05f, 0.02f), aPieces);
    }

    private static Array[] ArraysOf(Mesh aMesh) => [aMesh.Vertices, aMesh.Normals, aMesh.Uvs, aMesh.Triangles];

    /// <summary>
    /// Destroy only marks the pieces; the step reaches the end of the frame, where they are really
    /// destroyed and their meshes return to the pool.
    /// </summary>
    private void Clear(SceneObject[] aPieces)
    {
        foreach (SceneObject piece in aPieces)
            piece.Destroy();
        _host.Step();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_warm_break_reuses_the_arrays_of_cleared_pieces_and_gives_the_same_pieces_as_a_cold_one(int aPieces)
    {
        SceneObject[] cold = BreakALimb(aPieces);
        Geometry[] expected = cold.Select(p => Copy(p.Get<MeshRenderer>()!.Mesh!)).ToArray();
        Mesh[] coldMeshes = cold.Select(p => p.Get<MeshRenderer>()!.Mesh!).ToArray();
        Clear(cold);
        Assert.All(coldMeshes, m => Assert.Equal(0, m.VertexCount));
        // Baseline for the count below. A piece holds four arrays (positions, normals, texture
        // coordinates, indices), so 2 pieces must reuse at least 8 and 4 pieces at least 16.
        long reused = MeshPool.Shared.ArraysReused;

        SceneObject[] warm = BreakALimb(aPieces);

        Assert.True(MeshPool.Shared.ArraysReused >= reused + 4 * aPieces, $"reused {MeshPool.Shared.ArraysReused - reused} arrays");
        Assert.Equal(expected.Length, warm.Length);
        for (int i = 0; i < warm.Length; i++)
        {
            Mesh mesh = warm[i].Get<MeshRenderer>()!.Mesh!;
            AssertSame(expected[i], mesh);
            Assert.True(MeshMeasure.IsClosed(mesh));
            Assert.Same(mesh, warm[i].Get<ConvexMeshCollider>()!.Mesh);
        }
    }

    [Fact]
    public void A_warm_break_allocates_its_pieces_objects_and_bodies_but_no_arrays_and_no_hull_sampling()
    {
        // Broken and cleared twice, so the pool holds these pieces' arrays and every kept list has its size.
        for (int i = 0; i < 2; i++)
        {
            SceneObject[] warm = BreakALimb(2);
            Physics.Raycast(new Vector3(0f, 50f, 0f), Vector3.UnitY, 1f);
            Clear(warm);
        }
        Cleaver limb = Limb();
        _host.Step();
        long reused = MeshPool.Shared.ArraysReused;

        long before = GC.GetAllocatedBytesForCurrentThread();
        SceneObject[] pieces = Break(limb, 2);
        // The pieces' bodies and hulls reach the physics before the next query or step: a ray makes that happen now.
        Physics.Raycast(new Vector3(0f, 50f, 0f), Vector3.UnitY, 1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, pieces.Length);
        Assert.Equal(reused + 8, MeshPool.Shared.ArraysReused);
        Assert.All(pieces, p => Assert.True(p.Get<ConvexMeshCollider>()!.Mesh!.VertexCount > 96, "the hull is not resampled"));
        // About 8 KB of scene objects, components and physics bodies; resampling the two hulls as Jitter does
        // would add about 48 KB, and the pieces' arrays made anew instead of reused about 18 KB.
        Assert.InRange(allocated, 1, 12_000);
    }

    [Fact]
    public void Arrays_go_back_only_when_their_piece_is_destroyed_and_never_to_two_live_pieces()
    {
        SceneObject[] first = BreakALimb(3);
        // One piece goes; the other two stay in play.
        Clear([first[0]]);
        Geometry[] kept = first[1..].Select(p => Copy(p.Get<MeshRenderer>()!.Mesh!)).ToArray();

        // The cleared piece's arrays are on offer here while first[1] and first[2] are still live,
        // which is when a wrongly shared array would show.
        SceneObject[] second = BreakALimb(3);
        // A kept piece cut again hands its mesh back at the end of the frame, not while it is still being read.
        Mesh cutAgain = first[2].Get<MeshRenderer>()!.Mesh!;
        SceneObject[] again = first[2].Get<Cleaver>()!.Split([PlaneMath.FromPointNormal(first[2].Get<Cleaver>()!.Centre, Vector3.UnitY)]);
        Assert.Equal(2, again.Length);
        Assert.NotEqual(0, cutAgain.VertexCount);
        _host.Step();

        // Six live pieces with 24 arrays: one kept, three from the second break and two from the
        // split. first[2] is left out because its split replaced it.
        SceneObject[] live = [first[1], .. second, .. again];
        // Keyed by reference, so two arrays with equal contents count as two, and TryAdd fails
        // only when the very same array turns up again.
        var owners = new Dictionary<Array, string>(ReferenceEqualityComparer.Instance);
        foreach (SceneObject piece in live)
        {
            foreach (Array array in ArraysOf(piece.Get<MeshRenderer>()!.Mesh!))
                Assert.True(owners.TryAdd(array, piece.Name), $"'{piece.Name}' shares an array with '{owners.GetValueOrDefault(array)}'");
        }
        AssertSame(kept[0], first[1].Get<MeshRenderer>()!.Mesh!);
        Assert.Equal(0, cutAgain.VertexCount);
    }

    [Fact]
    public void The_pool_takes_back_only_its_own_meshes_and_keeps_no_more_than_its_budget()
    {
        var pool = new MeshPool { ByteBudget = 1000 };
        Mesh box = MeshBuilder.Box(Vector3.One);
        // The box was built by MeshBuilder, not rented, so Return refuses it and must leave its 24
        // vertices alone.
        Assert.False(pool.Return(box));
        Assert.Equal(24, box.VertexCount);

        Mesh rented = pool.Rent("Copy", box.Vertices, box.Triangles, box.Normals, box.Uvs);
        Assert.NotSame(box.Vertices, rented.Vertices);
        Assert.Equal(box.Vertices, rented.Vertices);
        Assert.True(pool.Return(rented));
        // A second return of the same mesh is refused; accepting it would shelve the arrays twice
        // and let two later rentals share them.
        Assert.False(pool.Return(rented));
        Assert.Equal(0, rented.VertexCount);
        // 24 vertices: 288 bytes of positions, as many of normals, 192 of texture coordinates, 144 of indices.
        Assert.Equal(912, pool.PooledBytes);
        // Renting the same sizes takes all four shelved arrays out again, which brings the pooled
        // bytes from 912 to 0.
        Mesh again = pool.Rent("Copy", box.Vertices, box.Triangles, box.Normals, box.Uvs);
        Assert.Equal(0, pool.PooledBytes);
        pool.ByteBudget = 500;
        pool.Return(again);
        // The four arrays total 912 bytes, over the new budget of 500, so some must be dropped.
        // The lower bound of 1 shows that the rest is still kept.
        Assert.InRange(pool.PooledBytes, 1, 500);
    }

    [Fact]
    public void A_rented_mesh_takes_new_triangles_on_its_own_vertices_and_its_old_indices_wait_for_the_next_rent()
    {
        var pool = new MeshPool();
        Mesh box = MeshBuilder.Box(Vector3.One);
        int[] oneSide = box.Triangles[..6];
        Assert.False(pool.SetTriangles(box, oneSide));
        Assert.Equal(36, box.Triangles.Length);

        Mesh piece = pool.Rent("Piece", box.Vertices, box.Triangles, box.Normals, box.Uvs);
        Vector3[] vertices = piece.Vertices;
        int[] old = piece.Triangles;
        int version = piece.Version;
        Assert.True(pool.SetTriangles(piece, oneSide));

        Assert.Same(vertices, piece.Vertices);
        Assert.Equal(oneSide, piece.Triangles);
        Assert.NotEqual(version, piece.Version);
        Mesh next = pool.Rent("Next", box.Vertices, box.Triangles, box.Normals, box.Uvs);
        Assert.Same(old, next.Triangles);
    }

    [Fact]
    public void Lengths_whose_arrays_were_all_taken_again_are_not_kept()
    {
        var pool = new MeshPool();
        int[] triangle = [0, 0, 0];
        // Only the vertex count varies; the index array keeps length 3, and index 0 is valid from
        // one vertex upwards.
        Mesh Piece(int aVertices) => pool.Rent("Piece", new Vector3[aVertices], triangle, new Vector3[aVertices], new Vector2[aVertices]);
        for (int n = 1; n <= 100; n++)
            pool.Return(Piece(n));
        // The vertex counts 1 to 100 give a hundred lengths by themselves, and the index arrays
        // bring the total above that.
        Assert.True(pool.ShelvedLengths > 100);

        // The same sizes rent every shelved array again.
        for (int n = 1; n <= 100; n++)
            Piece(n);

        Assert.Equal(0, pool.PooledBytes);
        // Zero bytes alone would not show this: a length whose shelf has been emptied must lose
        // its entry too, or the table would grow with each new size seen.
        Assert.Equal(0, pool.ShelvedLengths);
    }
}
