/*
 * Turns raw world-space triangles into a mesh that can be queried. Build welds the vertices,
 * filters the triangles and hands the cleaned arrays to the private constructor, which works out
 * centres and neighbours and then derives the lookup grid and the polygons from them. Malformed
 * indices throw before a mesh exists, while an empty triangle list gives an empty mesh.
 */
using System.Numerics;

namespace Platform.Navigation;

public sealed partial class NavigationMesh
{
    /// <summary>Points closer than this are the same vertex, so separately authored pieces join up.</summary>
    public const float WeldDistance = 0.001f;

    /// <summary>
    /// Builds the mesh from world-space triangles (three indices each). Vertices are welded, triangles
    /// with no area seen from above (walls) are dropped, and triangles sharing an edge become neighbours.
    /// </summary>
    public static NavigationMesh Build(ReadOnlySpan<Vector3> aVertices, ReadOnlySpan<int> aTriangles)
    {
        if (aTriangles.Length % 3 != 0)
            throw new ArgumentException($"Navigation triangles come in threes, got {aTriangles.Length} indices.", nameof(aTriangles));
        var welded = new List<Vector3>();
        var weldIds = new Dictionary<(long, long, long), int>();
        var remap = new int[aVertices.Length];
        for (int i = 0; i < aVertices.Length; i++)
        {
            Vector3 v = aVertices[i];
            // The key is the position in whole multiples of WeldDistance, so X 1.2004 and 1.1996
            // both become 1200. The first point under a key lends its exact position to the
            // others.
            var key = ((long)MathF.Round(v.X / WeldDistance), (long)MathF.Round(v.Y / WeldDistance), (long)MathF.Round(v.Z / WeldDistance));
            if (!weldIds.TryGetValue(key, out int id))
            {
                id = welded.Count;
                welded.Add(v);
                weldIds.Add(key, id);
            }
            remap[i] = id;
        }

        var triangles = new List<int>(aTriangles.Length);
        for (int t = 0; t < aTriangles.Length; t += 3)
        {
            int a = aTriangles[t], b = aTriangles[t + 1], c = aTriangles[t + 2];
            // The cast turns a negative index into a huge one, so one comparison covers both ends.
            // It has to pass before remap is read.
            if ((uint)a >= (uint)aVertices.Length || (uint)b >= (uint)aVertices.Length || (uint)c >= (uint)aVertices.Length)
                throw new ArgumentException($"Navigation triangle {t / 3} uses a vertex outside the {aVertices.Length} given.", nameof(aTriangles));
            a = remap[a];
            b = remap[b];
            c = remap[c];
            // Welding can collapse a small triangle into an edge or a point. FlatContains divides
            // by this same area, so one near zero must not get through.
            if (a == b || b == c || c == a || MathF.Abs(FlatCross(welded[a], welded[b], welded[c])) < 1e-8f)
                continue;
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }
        return new NavigationMesh(welded.ToArray(), triangles.ToArray());
    }

    private NavigationMesh(Vector3[] aVertices, int[] aTriangles)
    {
        _vertices = aVertices;
        _triangles = aTriangles;
        int count = aTriangles.Length / 3;
        _neighbours = new int[aTriangles.Length];
        _centres = new Vector3[count];
        Array.Fill(_neighbours, -1);

        // Maps an edge to the slot t * 3 + k that saw it first, or to -1 once it has been met
        // again. Slot 7 is edge 1 of triangle 2.
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < count; t++)
        {
            _centres[t] = (aVertices[aTriangles[t * 3]] + aVertices[aTriangles[t * 3 + 1]] + aVertices[aTriangles[t * 3 + 2]]) / 3f;
            for (int k = 0; k < 3; k++)
            {
                int a = aTriangles[t * 3 + k], b = aTriangles[t * 3 + (k + 1) % 3];
                // Two triangles may run their common edge in opposite directions; ordering the
                // ends gives both the same key.
                var key = (Math.Min(a, b), Math.Max(a, b));
                if (edges.TryGetValue(key, out int slot))
                {
                    // An edge shared by more than two triangles joins only the first two.
                    if (slot >= 0 && _neighbours[slot] < 0)
                    {
                        _neighbours[slot] = t;
                        _neighbours[t * 3 + k] = slot / 3;
                    }
                    edges[key] = -1;
                }
                else
                {
                    edges.Add(key, t * 3 + k);
                }
            }
        }
        BuildGrid();
        // Merging reads _neighbours and _centres, so it has to wait for the loop above.
        BuildPolygons();
        AllocateSearch();
    }

    /// <summary>Twice the signed area of a triangle seen from above (X, Z).</summary>
    internal static float FlatCross(Vector3 aO, Vector3 aA, Vector3 aB) =>
        (aA.X - aO.X) * (aB.Z - aO.Z) - (aA.Z - aO.Z) * (aB.X - aO.X);
}
