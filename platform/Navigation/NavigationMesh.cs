using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// The walkable surface of a level as triangles joined along shared edges. Paths run over it in the
/// horizontal plane (X, Z) and keep the surface's height at their corners, so floors, ramps and bridges
/// over floors all work. Holes in the surface (walls, pits) are what paths go around.
/// Queries reuse the mesh's working buffers: one thread at a time.
/// </summary>
public sealed partial class NavigationMesh
{
    private readonly Vector3[] _vertices;
    private readonly int[] _triangles;
    private readonly int[] _neighbours;
    private readonly Vector3[] _centres;

    public int TriangleCount => _triangles.Length / 3;

    public int VertexCount => _vertices.Length;

    /// <summary>
    /// How far a query point may be from the surface and still be moved onto it: above or below a
    /// triangle it stands on, or beside the mesh's edge. Farther points find no path.
    /// </summary>
    public float SnapDistance { get; set; } = 2f;

    public Vector3 GetVertex(int aIndex) => _vertices[aIndex];

    public int GetTriangleVertex(int aTriangle, int aCorner) => _triangles[aTriangle * 3 + aCorner];

    /// <summary>The triangle across edge <paramref name="aEdge"/> (from corner k to k + 1), or −1 at the mesh's border.</summary>
    public int GetNeighbour(int aTriangle, int aEdge) => _neighbours[aTriangle * 3 + aEdge];

    /// <summary>
    /// Fills <paramref name="aPath"/> with the corners from one point to another: string-pulled through
    /// the polygons the search crossed, then straightened where a corner is not needed. Points off the surface are first moved to the nearest
    /// point on it within <see cref="SnapDistance"/>. False, and 0 corners, when either point is farther
    /// than that or no walkable route joins them.
    /// </summary>
    public bool CalculatePath(Vector3 aFrom, Vector3 aTo, NavigationPath aPath)
    {
        aPath.Clear();
        if (!TryLocate(aFrom, SnapDistance, out int startTriangle, out Vector3 start)
            || !TryLocate(aTo, SnapDistance, out int endTriangle, out Vector3 end))
            return false;
        if (!FindCorridor(_polygonOf[startTriangle], _polygonOf[endTriangle], start, end))
            return false;
        PullString(start, end, aPath);
        Straighten(aPath);
        return true;
    }

    /// <summary>The nearest point on the surface within <paramref name="aMaxDistance"/>, if there is one.</summary>
    public bool SamplePosition(Vector3 aPoint, float aMaxDistance, out Vector3 aOnMesh) =>
        TryLocate(aPoint, aMaxDistance, out _, out aOnMesh);
}
