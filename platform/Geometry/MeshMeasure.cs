using System.Numerics;
using Platform.Rendering;

namespace Platform.Geometry;

/// <summary>Volume, centre and closedness of triangle meshes (outward faces, as the engine winds them).</summary>
public static class MeshMeasure
{
    /// <summary>Enclosed volume; meaningful for closed meshes, negative when the faces point inwards.</summary>
    public static float Volume(Mesh aMesh)
    {
        Vector3[] v = aMesh.Vertices;
        int[] t = aMesh.Triangles;
        // Relative to the bounds centre: smaller numbers, less rounding on meshes far from their origin.
        Vector3 origin = aMesh.Bounds.Center;
        double volume = 0;
        for (int i = 0; i < t.Length; i += 3)
            volume += Vector3.Dot(v[t[i]] - origin, Vector3.Cross(v[t[i + 1]] - origin, v[t[i + 2]] - origin));
        return (float)(volume / 6.0);
    }

    /// <summary>Centre of the enclosed volume; the bounds centre when there is no volume to speak of.</summary>
    public static Vector3 Centroid(Mesh aMesh)
    {
        Vector3[] v = aMesh.Vertices;
        int[] t = aMesh.Triangles;
        Vector3 origin = aMesh.Bounds.Center;
        double volume = 0, x = 0, y = 0, z = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]] - origin, b = v[t[i + 1]] - origin, c = v[t[i + 2]] - origin;
            double tetra = Vector3.Dot(a, Vector3.Cross(b, c));
            Vector3 sum = a + b + c;
            volume += tetra;
            x += tetra * sum.X;
            y += tetra * sum.Y;
            z += tetra * sum.Z;
        }
        float size = aMesh.Bounds.Size.Length();
        if (Math.Abs(volume) <= 1e-9 * size * size * size)
            return origin;
        double scale = 1.0 / (4.0 * volume);
        return origin + new Vector3((float)(x * scale), (float)(y * scale), (float)(z * scale));
    }

    /// <summary>How near two points of a mesh must be to count as one: a millionth of its size.</summary>
    public static float WeldDistance(Mesh aMesh) => 1e-6f * (aMesh.Bounds.Size.Length() + 1e-3f);

    /// <summary>
    /// True when every edge is shared by exactly two faces running it in opposite directions, vertices
    /// joined by position within <see cref="WeldDistance"/> (texture seams do not open a mesh).
    /// Faces that collapse to a line or a point are ignored.
    /// </summary>
    public static bool IsClosed(Mesh aMesh)
    {
        Vector3[] v = aMesh.Vertices;
        int[] t = aMesh.Triangles;
        if (t.Length == 0)
            return false;
        int[] ids = Weld(v, WeldDistance(aMesh));
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < t.Length; i += 3)
        {
            int a = ids[t[i]], b = ids[t[i + 1]], c = ids[t[i + 2]];
            if (a == b || b == c || c == a)
                continue;
            Count(edges, a, b);
            Count(edges, b, c);
            Count(edges, c, a);
        }
        foreach (KeyValuePair<(int, int), int> edge in edges)
        {
            if (edge.Value != 1 || !edges.TryGetValue((edge.Key.Item2, edge.Key.Item1), out int back) || back != 1)
                return false;
        }
        return true;
    }

    /// <summary>One id per group of points within <paramref name="aDistance"/> of each other (by grid cells and their neighbours).</summary>
    private static int[] Weld(Vector3[] aPoints, float aDistance)
    {
        var cells = new Dictionary<(long, long, long), List<int>>();
        var ids = new int[aPoints.Length];
        float cell = aDistance * 2f;
        float distanceSquared = aDistance * aDistance;
        for (int i = 0; i < aPoints.Length; i++)
        {
            Vector3 p = aPoints[i];
            long cx = (long)MathF.Floor(p.X / cell), cy = (long)MathF.Floor(p.Y / cell), cz = (long)MathF.Floor(p.Z / cell);
            int found = -1;
            for (long x = cx - 1; x <= cx + 1 && found < 0; x++)
                for (long y = cy - 1; y <= cy + 1 && found < 0; y++)
                    for (long z = cz - 1; z <= cz + 1 && found < 0; z++)
                    {
                        if (!cells.TryGetValue((x, y, z), out List<int>? members))
                            continue;
                        foreach (int j in members)
                        {
                            if (Vector3.DistanceSquared(aPoints[j], p) <= distanceSquared)
                            {
                                found = ids[j];
                                break;
                            }
                        }
                    }
            ids[i] = found >= 0 ? found : i;
            if (!cells.TryGetValue((cx, cy, cz), out List<int>? own))
                cells.Add((cx, cy, cz), own = new List<int>());
            own.Add(i);
        }
        return ids;
    }

    private static void Count(Dictionary<(int, int), int> aEdges, int aFrom, int aTo)
    {
        aEdges.TryGetValue((aFrom, aTo), out int count);
        aEdges[(aFrom, aTo)] = count + 1;
    }
}
