namespace Platform.Rendering;

/// <summary>
/// Picks how fine a mesh is drawn for the size it covers: software GL pays per triangle, and a shape a
/// few dozen pixels across looks the same with far fewer. Coarse copies are made once per mesh, on the
/// first frame that needs them.
/// </summary>
public static class MeshLod
{
    /// <summary>Cells along the longest side of each coarse copy, finest first.</summary>
    private static readonly int[] Cells = [12, 6, 3];

    /// <summary>Meshes with fewer triangles than this are drawn as they are.</summary>
    public const int MinTriangles = 96;

    /// <summary>
    /// The coarsest copy whose cells each cover at most <paramref name="aCellPixels"/> when the whole mesh
    /// covers <paramref name="aPixelsAcross"/>; the mesh itself when it is small in triangles or large on screen.
    /// </summary>
    public static Mesh ForSize(Mesh aMesh, float aPixelsAcross, float aCellPixels)
    {
        if (aMesh.TriangleCount < MinTriangles)
            return aMesh;
        int level = -1;
        while (level + 1 < Cells.Length && aPixelsAcross <= Cells[level + 1] * aCellPixels)
            level++;
        if (level < 0)
            return aMesh;
        Mesh?[] coarse = aMesh._coarse ??= new Mesh?[Cells.Length];
        return coarse[level] ??= MeshSimplifier.Cluster(aMesh, Cells[level]);
    }
}
