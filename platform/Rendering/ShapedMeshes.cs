using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Shared shapes that read as made things rather than primitives: a faceted rock block and an urn. Each
/// fills the unit box around its origin as the box does, so a level swaps one for the other and keeps
/// its scale, rotation and collider.
/// </summary>
internal static class ShapedMeshes
{
    /// <summary>
    /// A block of rock: stacked rings of a chamfered, jittered octagon, alternately set in and out so the
    /// sides break into ledges (strata), under a ragged top; flat facets so each catches the sun its own way.
    /// The same every time (the jitter is a fixed hash), so instances tile and the scans can trust it.
    /// </summary>
    public static Mesh Rock(int aRings, int aCorners, int aSeed)
    {
        var rings = new Vector3[aRings + 1][];
        for (int r = 0; r <= aRings; r++)
        {
            float t = r / (float)aRings;
            // Ledges: every other ring set in; the top ring pulled in for a rounded shoulder.
            float inset = r == aRings ? 0.8f : (r % 2 == 1 ? 0.9f : 1f);
            float y = -0.5f + t * (r == aRings ? 0.93f : 1f);
            rings[r] = new Vector3[aCorners];
            for (int c = 0; c < aCorners; c++)
            {
                float angle = (c + 0.35f * (Hash(aSeed, r, c) - 0.5f)) * MathF.Tau / aCorners;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                // On a square's outline, corners cut off: a block, not a cylinder.
                float square = 0.5f / MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
                float radius = MathF.Min(square, 0.62f) * inset * (0.88f + 0.12f * Hash(aSeed + 7, r, c));
                float lift = r == 0 ? 0f : 0.06f * (Hash(aSeed + 13, r, c) - 0.5f) / aRings * 4f;
                rings[r][c] = new Vector3(cos * radius, Math.Clamp(y + lift, -0.5f, 0.5f), sin * radius);
            }
        }
        var triangles = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        for (int r = 0; r < aRings; r++)
        {
            for (int c = 0; c < aCorners; c++)
            {
                int n = (c + 1) % aCorners;
                Vector3 a = rings[r][c], b = rings[r][n], d = rings[r + 1][c], e = rings[r + 1][n];
                triangles.Add((a, d, b));
                triangles.Add((b, d, e));
            }
        }
        // The top: a low peak off-centre, so the crown is faceted too.
        var peak = new Vector3(0.08f * (Hash(aSeed, 99, 1) - 0.5f), 0.5f, 0.08f * (Hash(aSeed, 99, 2) - 0.5f));
        for (int c = 0; c < aCorners; c++)
            triangles.Add((rings[aRings][c], peak, rings[aRings][(c + 1) % aCorners]));
        // Closed underneath, so a cut through it has a whole outline to cap.
        var bottom = new Vector3(0f, -0.5f, 0f);
        for (int c = 0; c < aCorners; c++)
            triangles.Add((rings[0][(c + 1) % aCorners], bottom, rings[0][c]));
        return Faceted(triangles, "Rock");
    }

    /// <summary>An urn: a narrow foot, a full belly, a waisted neck and a rolled lip, turned about Y.</summary>
    public static Mesh Urn(int aSegments)
    {
        // (height, radius) up the profile, in the unit box.
        ReadOnlySpan<Vector2> profile =
        [
            new(-0.5f, 0.2f), new(-0.44f, 0.22f), new(-0.4f, 0.16f), new(-0.3f, 0.3f), new(-0.14f, 0.46f), new(0.04f, 0.48f),
            new(0.2f, 0.4f), new(0.3f, 0.24f), new(0.38f, 0.18f), new(0.44f, 0.2f), new(0.48f, 0.27f), new(0.5f, 0.22f),
        ];
        int segments = Math.Max(aSegments, 3), rows = profile.Length;
        var vertices = new Vector3[rows * (segments + 1) + 2];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (int i = 0; i < rows; i++)
        {
            // The profile's outward normal from the slope between its neighbours.
            Vector2 slope = profile[Math.Min(i + 1, rows - 1)] - profile[Math.Max(i - 1, 0)];
            var normal2 = Vector2.Normalize(new Vector2(slope.X, -slope.Y));
            for (int s = 0; s <= segments; s++)
            {
                float angle = MathF.Tau * s / segments;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                int v = i * (segments + 1) + s;
                vertices[v] = new Vector3(cos * profile[i].Y, profile[i].X, sin * profile[i].Y);
                normals[v] = Vector3.Normalize(new Vector3(cos * normal2.X, normal2.Y, sin * normal2.X));
                uvs[v] = new Vector2(s / (float)segments, profile[i].X + 0.5f);
            }
        }
        // A dark mouth: the top closes a little below the lip.
        int mouth = vertices.Length - 2, foot = vertices.Length - 1;
        vertices[mouth] = new Vector3(0f, 0.42f, 0f);
        normals[mouth] = Vector3.UnitY;
        uvs[mouth] = new Vector2(0.5f, 0.5f);
        // Closed underneath, so a cut through it has a whole outline to cap.
        vertices[foot] = new Vector3(0f, -0.5f, 0f);
        normals[foot] = -Vector3.UnitY;
        uvs[foot] = new Vector2(0.5f, 0.5f);
        var triangles = new List<int>();
        for (int i = 0; i + 1 < rows; i++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = i * (segments + 1) + s, b = a + 1, c = a + segments + 1, d = c + 1;
                // Clockwise seen from outside, as the renderer's front faces are.
                triangles.AddRange([a, c, b, b, c, d]);
            }
        }
        int top = (rows - 1) * (segments + 1);
        for (int s = 0; s < segments; s++)
        {
            triangles.AddRange([top + s, mouth, top + s + 1]);
            triangles.AddRange([s + 1, foot, s]);
        }
        return MeshBuilder.FromTriangles(vertices, triangles.ToArray(), normals, uvs, "Urn");
    }

    /// <summary>A triangular prism: two roof slopes meeting in a ridge along Z, a gable at each end, closed below.</summary>
    public static Mesh Gable()
    {
        Vector3 l0 = new(-0.5f, -0.5f, -0.5f), r0 = new(0.5f, -0.5f, -0.5f), t0 = new(0f, 0.5f, -0.5f);
        Vector3 l1 = new(-0.5f, -0.5f, 0.5f), r1 = new(0.5f, -0.5f, 0.5f), t1 = new(0f, 0.5f, 0.5f);
        return Faceted(
        [
            (l0, l1, t0), (t0, l1, t1),
            (r0, t0, r1), (t0, t1, r1),
            (l0, r0, r1), (l0, r1, l1),
            (l0, t0, r0), (l1, r1, t1),
        ], "Gable");
    }

    /// <summary>Four sloped faces meeting in a point over a square base.</summary>
    public static Mesh Pyramid()
    {
        Vector3 apex = new(0f, 0.5f, 0f);
        Vector3 b00 = new(-0.5f, -0.5f, -0.5f), b10 = new(0.5f, -0.5f, -0.5f);
        Vector3 b01 = new(-0.5f, -0.5f, 0.5f), b11 = new(0.5f, -0.5f, 0.5f);
        return Faceted(
        [
            (b00, apex, b10), (b10, apex, b11), (b11, apex, b01), (b01, apex, b00),
            (b00, b10, b11), (b00, b11, b01),
        ], "Pyramid");
    }

    /// <summary>Every triangle with corners of its own and its face's normal: hard edges between facets.</summary>
    private static Mesh Faceted(List<(Vector3 A, Vector3 B, Vector3 C)> aTriangles, string aName)
    {
        var vertices = new Vector3[aTriangles.Count * 3];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        var indices = new int[vertices.Length];
        for (int i = 0; i < aTriangles.Count; i++)
        {
            (Vector3 a, Vector3 b, Vector3 c) = aTriangles[i];
            Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                Vector3 p = k == 0 ? a : k == 1 ? b : c;
                int v = i * 3 + k;
                vertices[v] = p;
                normals[v] = normal;
                // Projected along the facet's main axis, so a texture keeps its scale on every side.
                uvs[v] = MathF.Abs(normal.Y) > 0.7f ? new Vector2(p.X, p.Z) : new Vector2(p.X + p.Z, p.Y);
                indices[v] = v;
            }
        }
        return MeshBuilder.FromTriangles(vertices, indices, normals, uvs, aName);
    }

    private static float Hash(int aSeed, int aA, int aB)
    {
        uint h = (uint)(aSeed * 73856093) ^ (uint)(aA * 19349663) ^ (uint)(aB * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
