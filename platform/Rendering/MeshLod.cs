namespace Platform.Rendering;

/// <summary>
/// Picks how fine a mesh is drawn for the size it covers: software GL pays per triangle, and a shape a
/// few dozen pixels across looks the same with far fewer. Each mesh has a ladder of coarse copies, each
/// worth some cells a side: by default clustered copies (<see cref="MeshSimplifier"/>), made once per
/// mesh on the first frame that needs them; shapes that have hand-made coarse versions (the shared
/// primitives) carry those instead.
/// </summary>
public static class MeshLod
{
    /// <summary>Cells along each side of the clustered copies, finest first.</summary>
    private static readonly int[] ClusterCells = [24, 12, 6, 3];

    /// <summary>Meshes with fewer triangles than this get no clustered copies: they are drawn as they are.</summary>
    public const int MinTriangles = 96;

    /// <summary>
    /// The coarsest copy of the mesh's ladder whose cells each cover at most <paramref name="aCellPixels"/>
    /// when the whole mesh covers <paramref name="aPixelsAcross"/>; the mesh itself when none does.
    /// </summary>
    public static Mesh ForSize(Mesh aMesh, float aPixelsAcross, float aCellPixels)
    {
        Rung[]? ladder = aMesh._lod;
        if (ladder is null)
        {
            if (aMesh.TriangleCount < MinTriangles)
                return aMesh;
            ladder = aMesh._lod = new Rung[ClusterCells.Length];
            for (int i = 0; i < ladder.Length; i++)
                ladder[i] = new Rung(ClusterCells[i], null);
        }
        int level = -1;
        while (level + 1 < ladder.Length && aPixelsAcross <= ladder[level + 1].Cells * aCellPixels)
            level++;
        if (level < 0)
            return aMesh;
        ref Rung rung = ref ladder[level];
        return rung.Copy ??= MeshSimplifier.Cluster(aMesh, rung.Cells);
    }

    /// <summary>
    /// What a shadow map draws for a mesh covering <paramref name="aTexelsAcross"/> with cells of
    /// <paramref name="aCellTexels"/>: its stand-in (<see cref="UseShadowStandIn"/>) when that small, else
    /// the copy <see cref="ForSize"/> picks.
    /// </summary>
    public static Mesh ForShadow(Mesh aMesh, float aTexelsAcross, float aCellTexels)
    {
        ref Rung standIn = ref aMesh._shadowStandIn;
        if (standIn.Copy is not null && aTexelsAcross <= standIn.Cells * aCellTexels)
            return standIn.Copy;
        return ForSize(aMesh, aTexelsAcross, aCellTexels);
    }

    /// <summary>
    /// Gives a mesh a stand-in coarser than its copies, for shadow maps only, worth
    /// <paramref name="aCells"/> cells a side: a shadow shows a softened outline, where a lit copy as
    /// coarse would show its facets. Changing the mesh drops it.
    /// </summary>
    public static void UseShadowStandIn(Mesh aMesh, Mesh aStandIn, int aCells)
    {
        if (aCells < 1)
            throw new ArgumentException($"Mesh '{aMesh.Name}': a shadow stand-in is worth at least one cell, got {aCells}.");
        aMesh._shadowStandIn = new Rung(aCells, aStandIn);
    }

    /// <summary>
    /// Gives a mesh its own coarse copies, finest first, each with the cells a side its detail is worth,
    /// in place of clustered ones. Changing the mesh drops them.
    /// </summary>
    public static void UseCopies(Mesh aMesh, params ReadOnlySpan<(Mesh Copy, int Cells)> aCopies)
    {
        var ladder = new Rung[aCopies.Length];
        for (int i = 0; i < ladder.Length; i++)
        {
            if (i > 0 && aCopies[i].Cells >= aCopies[i - 1].Cells)
                throw new ArgumentException($"Mesh '{aMesh.Name}': coarse copies must come finest first.");
            ladder[i] = new Rung(aCopies[i].Cells, aCopies[i].Copy);
        }
        aMesh._lod = ladder;
    }

    /// <summary>One step of a mesh's ladder: its copy (null until made) and the cells a side it is worth.</summary>
    internal struct Rung(int aCells, Mesh? aCopy)
    {
        public readonly int Cells = aCells;
        public Mesh? Copy = aCopy;
    }
}
