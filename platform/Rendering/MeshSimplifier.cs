using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Coarse copies of a mesh by vertex clustering: the mesh's box is cut into a grid of cells, every vertex in
/// a cell moves to the cell's mean position, and triangles left with fewer than three cells go. Vertices
/// of one cell keep apart by which way their normal mostly faces, so hard edges stay hard, but they share
/// the position, so no cracks open between them.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>
    /// A copy with <paramref name="aCells"/> cells along each side of the mesh's box; the mesh itself
    /// when that would not drop any triangle.
    /// </summary>
    public static Mesh Cluster(Mesh aMesh, int aCells)
    {
        Vector3[] positions = aMesh.Vertices;
        Vector3[] normals = aMesh.Normals;
        Vector2[] uvs = aMesh.Uvs;
        int[] triangles = aMesh.Triangles;
        Bounds bounds = aMesh.Bounds;
        Vector3 size = bounds.Size;
        float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (positions.Length == 0 || longest <= 0f || aCells < 1)
            return aMesh;

        // As many cells along every side: a thin part (a bone's shaft, a plank) keeps its thickness
        // instead of folding into one row of cells and vanishing.
        Vector3 cell = Vector3.Max(size / aCells, new Vector3(longest * 1e-4f));
        int n = aCells;
        Vector3 min = bounds.Min;

        // Each vertex's cell, and the mean position of every cell in use.
        var cellOf = new int[positions.Length];
        var cellIndex = new Dictionary<int, int>();
        var cellSum = new List<Vector3>();
        var cellCount = new List<int>();
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = (positions[i] - min) / cell;
            int key = Clamp(p.X, n) + n * (Clamp(p.Y, n) + n * Clamp(p.Z, n));
            if (!cellIndex.TryGetValue(key, out int c))
            {
                c = cellSum.Count;
                cellIndex.Add(key, c);
                cellSum.Add(Vector3.Zero);
                cellCount.Add(0);
            }
            cellOf[i] = c;
            cellSum[c] += positions[i];
            cellCount[c]++;
        }

        // One new vertex per cell and facing; its normal and texture coordinate are the means of its own.
        var vertexOf = new int[positions.Length];
        var vertexIndex = new Dictionary<long, int>();
        var newPositions = new List<Vector3>();
        var newNormals = new List<Vector3>();
        var newUvs = new List<Vector2>();
        var uvCount = new List<int>();
        for (int i = 0; i < positions.Length; i++)
        {
            long key = (long)cellOf[i] * 6 + Facing(normals[i]);
            if (!vertexIndex.TryGetValue(key, out int v))
            {
                v = newPositions.Count;
                vertexIndex.Add(key, v);
                newPositions.Add(cellSum[cellOf[i]] / cellCount[cellOf[i]]);
                newNormals.Add(Vector3.Zero);
                newUvs.Add(Vector2.Zero);
                uvCount.Add(0);
            }
            vertexOf[i] = v;
            newNormals[v] += normals[i];
            newUvs[v] += uvs[i];
            uvCount[v]++;
        }

        var kept = new List<int>();
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if (cellOf[a] == cellOf[b] || cellOf[b] == cellOf[c] || cellOf[a] == cellOf[c])
                continue;
            int va = vertexOf[a], vb = vertexOf[b], vc = vertexOf[c];
            // The same three cells in the same turn is the same triangle; the opposite turn is the back of a thin sheet.
            if (!seen.Add(Rotated(cellOf[a], cellOf[b], cellOf[c])))
                continue;
            // Moving the corners can turn a triangle over: turn it back to face where its corners' normals do.
            Vector3 face = Vector3.Cross(newPositions[vb] - newPositions[va], newPositions[vc] - newPositions[va]);
            if (Vector3.Dot(face, newNormals[va] + newNormals[vb] + newNormals[vc]) < 0f)
                (vb, vc) = (vc, vb);
            kept.Add(va);
            kept.Add(vb);
            kept.Add(vc);
        }
        if (kept.Count >= triangles.Length)
            return aMesh;

        var outNormals = new Vector3[newNormals.Count];
        var outUvs = new Vector2[newUvs.Count];
        for (int v = 0; v < outNormals.Length; v++)
        {
            outNormals[v] = newNormals[v].LengthSquared() > 0f ? Vector3.Normalize(newNormals[v]) : Vector3.UnitY;
            outUvs[v] = newUvs[v] / uvCount[v];
        }
        return MeshBuilder.FromTriangles(newPositions.ToArray(), kept.ToArray(), outNormals, outUvs, aMesh.Name + " (coarse)");
    }

    private static int Clamp(float aCoordinate, int aCells) => Math.Clamp((int)aCoordinate, 0, aCells - 1);

    /// <summary>Which of the six axis directions a normal is closest to.</summary>
    private static int Facing(Vector3 aNormal)
    {
        Vector3 a = Vector3.Abs(aNormal);
        if (a.X >= a.Y && a.X >= a.Z)
            return aNormal.X >= 0f ? 0 : 1;
        if (a.Y >= a.Z)
            return aNormal.Y >= 0f ? 2 : 3;
        return aNormal.Z >= 0f ? 4 : 5;
    }

    /// <summary>A triangle's cells starting from the smallest, keeping their turn.</summary>
    private static (int, int, int) Rotated(int aA, int aB, int aC)
    {
        if (aA <= aB && aA <= aC)
            return (aA, aB, aC);
        if (aB <= aA && aB <= aC)
            return (aB, aC, aA);
        return (aC, aA, aB);
    }
}
