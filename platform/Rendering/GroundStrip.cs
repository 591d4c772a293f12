using System.Numerics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// A flat band laid on the ground along a line of points (a path, a road, a stream): it builds its mesh
/// when it starts and draws it with its own <see cref="MeshRenderer"/>. Texture coordinates run across
/// the band 0..1 and along it one unit per band width, so a texture keeps its proportions; the
/// material's tiling scales both.
/// </summary>
public sealed class GroundStrip : Component
{
    /// <summary>The centre line, in the object's space; at least two points.</summary>
    public Vector3[] Points { get; set; } = Array.Empty<Vector3>();

    /// <summary>Metres across.</summary>
    public float Width { get; set; } = 2f;

    /// <summary>Metres above the points, so the band never flickers into the ground under it.</summary>
    public float Lift { get; set; } = 0.02f;

    public Material Material { get; set; } = new() { Texture = ProceduralTextures.Folder + "path", Smoothness = 0.05f };

    protected internal override void OnStart()
    {
        MeshRenderer renderer = SceneObject.Get<MeshRenderer>() ?? SceneObject.Add<MeshRenderer>();
        renderer.Mesh = Build(Points, Width, Lift);
        renderer.Material = Material;
        // A band on the ground casts nothing; it only receives.
        renderer.CastShadows = false;
    }

    /// <summary>The band's mesh for a centre line; empty for fewer than two distinct points.</summary>
    public static Mesh Build(Vector3[] aPoints, float aWidth, float aLift = 0.02f)
    {
        int n = aPoints.Length;
        if (n < 2 || aWidth <= 0f)
            return MeshBuilder.FromTriangles(Array.Empty<Vector3>(), Array.Empty<int>(), aName: "GroundStrip");
        var vertices = new Vector3[n * 2];
        var normals = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        var triangles = new int[(n - 1) * 6];
        float along = 0f;
        for (int i = 0; i < n; i++)
        {
            // Across is perpendicular to the mean of the segments meeting here, on the ground plane.
            Vector3 forward = Flat(aPoints[Math.Min(i + 1, n - 1)] - aPoints[Math.Max(i - 1, 0)]);
            var across = new Vector3(forward.Z, 0f, -forward.X);
            if (i > 0)
                along += Vector3.Distance(aPoints[i], aPoints[i - 1]);
            Vector3 lift = new(0f, aLift, 0f);
            vertices[i * 2] = aPoints[i] - across * (aWidth * 0.5f) + lift;
            vertices[i * 2 + 1] = aPoints[i] + across * (aWidth * 0.5f) + lift;
            normals[i * 2] = normals[i * 2 + 1] = Vector3.UnitY;
            uvs[i * 2] = new Vector2(0f, along / aWidth);
            uvs[i * 2 + 1] = new Vector2(1f, along / aWidth);
        }
        for (int i = 0; i < n - 1; i++)
        {
            int a = i * 2, t = i * 6;
            // Clockwise seen from above, as the shared plane's: the top is the front.
            triangles[t] = a;
            triangles[t + 1] = a + 2;
            triangles[t + 2] = a + 1;
            triangles[t + 3] = a + 1;
            triangles[t + 4] = a + 2;
            triangles[t + 5] = a + 3;
        }
        return MeshBuilder.FromTriangles(vertices, triangles, normals, uvs, "GroundStrip");
    }

    private static Vector3 Flat(Vector3 aDirection)
    {
        var flat = new Vector3(aDirection.X, 0f, aDirection.Z);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }
}
