using System.Numerics;
using Platform.Rendering;
using Platform.Scene;

namespace Brelmont.Tests.Levels;

/// <summary>
/// Flat pieces laid on each other (paths on ground, ruts on paths, patches on grass) need a real gap, or the
/// depth buffer can't tell which is in front and the stripes change every frame.
/// </summary>
public sealed class CoplanarFacesTests
{
    /// <summary>Depth the window's 24-bit buffer still resolves well past the fog (near clip 0.3 m).</summary>
    private const float MinGap = 0.004f;

    /// <summary>Faces smaller than this (curved shapes' facets, slivers) can't show a stripe worth the scan.</summary>
    private const float MinArea = 0.01f;

    public static TheoryData<string> Levels() => ShippedLevelsTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_two_renderers_draw_overlapping_faces_in_one_plane(string aScene)
    {
        using var level = new LoadedLevel(aScene);
        level.Fixture.Host.Step();
        // Every renderer the level shows: its scenery needn't sit under "Stage".
        var renderers = MeshRenderer.AllEnabled.ToList();
        List<Face[]> faces = renderers.Select(FlatFaces).ToList();
        var bounds = renderers.Select(r => r.WorldBounds).ToList();

        var fights = new List<string>();
        for (int a = 0; a < renderers.Count; a++)
        {
            for (int b = a + 1; b < renderers.Count; b++)
            {
                if (faces[a].Length == 0 || faces[b].Length == 0 || !Overlap(bounds[a], bounds[b]) || LookAlike(renderers[a], renderers[b]))
                    continue;
                if (Fight(faces[a], faces[b], out Vector3 normal))
                    fights.Add($"{PathOf(renderers[a])} / {PathOf(renderers[b])} facing {normal.X:0.00} {normal.Y:0.00} {normal.Z:0.00}");
            }
        }
        Assert.True(fights.Count == 0, $"{fights.Count} pairs share a plane:\n" + string.Join("\n", fights));
    }

    [Fact]
    public void The_scan_sees_a_rut_laid_in_the_plane_of_its_track_and_not_one_lifted_clear_of_it()
    {
        Face[] track = FacesOf(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(2f, 0.012f, 10f) * Matrix4x4.CreateTranslation(0f, 0.006f, 0f));
        Face[] flush = FacesOf(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(0.25f, 0.008f, 10f) * Matrix4x4.CreateTranslation(0.5f, 0.008f, 0f));
        Face[] lifted = FacesOf(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(0.25f, 0.008f, 10f) * Matrix4x4.CreateTranslation(0.5f, 0.014f, 0f));
        Face[] beside = FacesOf(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(0.25f, 0.012f, 10f) * Matrix4x4.CreateTranslation(1.2f, 0.006f, 0f));
        Assert.True(Fight(track, flush));
        Assert.False(Fight(track, lifted));
        // Touching along an edge only is no fight.
        Assert.False(Fight(track, beside));
    }

    /// <summary>One plain colour on both: whichever wins a pixel, it shows the same.</summary>
    private static bool LookAlike(MeshRenderer aA, MeshRenderer aB) =>
        aA.Material.Texture is null && aB.Material.Texture is null && aA.Material.Color == aB.Material.Color
        && aA.Material.Smoothness == aB.Material.Smoothness && aA.Material.Unlit == aB.Material.Unlit;

    private readonly record struct Face(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal);

    private static Face[] FlatFaces(MeshRenderer aRenderer)
    {
        Mesh? mesh = aRenderer.Mesh;
        return mesh is null ? Array.Empty<Face>() : FacesOf(mesh, aRenderer.Transform.LocalToWorld);
    }

    private static Face[] FacesOf(Mesh aMesh, Matrix4x4 aModel)
    {
        Vector3[] v = aMesh.Vertices;
        int[] t = aMesh.Triangles;
        var faces = new List<Face>();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(v[t[i]], aModel), b = Vector3.Transform(v[t[i + 1]], aModel), c = Vector3.Transform(v[t[i + 2]], aModel);
            Vector3 cross = Vector3.Cross(b - a, c - a);
            float area = cross.Length() * 0.5f;
            // The camera looks down on every level: faces turned to the ground are never seen.
            if (area >= MinArea && cross.Y > -0.5f * cross.Length())
                faces.Add(new Face(a, b, c, cross / (area * 2f)));
        }
        return faces.ToArray();
    }

    private static bool Fight(Face[] aFirst, Face[] aSecond) => Fight(aFirst, aSecond, out _);

    private static bool Fight(Face[] aFirst, Face[] aSecond, out Vector3 aNormal)
    {
        aNormal = default;
        foreach (Face f in aFirst)
        {
            foreach (Face g in aSecond)
            {
                // Facing the same way, in the same plane within the gap, and covering some of the same ground.
                if (Vector3.Dot(f.Normal, g.Normal) < 0.9995f)
                    continue;
                float d = Vector3.Dot(f.Normal, g.A - f.A);
                if (MathF.Abs(d) >= MinGap || MathF.Abs(Vector3.Dot(f.Normal, g.B - f.A)) >= MinGap || MathF.Abs(Vector3.Dot(f.Normal, g.C - f.A)) >= MinGap)
                    continue;
                aNormal = f.Normal;
                if (TrianglesOverlap(f, g))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Whether two triangles of one plane share some area: no edge of either separates them (by more than a hair).</summary>
    private static bool TrianglesOverlap(in Face aF, in Face aG)
    {
        Vector3 u = Vector3.Normalize(aF.B - aF.A);
        Vector3 w = Vector3.Cross(aF.Normal, u);
        Span<Vector2> p = stackalloc Vector2[3];
        Span<Vector2> q = stackalloc Vector2[3];
        Flatten(aF, aF.A, u, w, p);
        Flatten(aG, aF.A, u, w, q);
        return !Separated(p, q) && !Separated(q, p);
    }

    private static void Flatten(in Face aFace, Vector3 aOrigin, Vector3 aU, Vector3 aW, Span<Vector2> aOut)
    {
        aOut[0] = new Vector2(Vector3.Dot(aFace.A - aOrigin, aU), Vector3.Dot(aFace.A - aOrigin, aW));
        aOut[1] = new Vector2(Vector3.Dot(aFace.B - aOrigin, aU), Vector3.Dot(aFace.B - aOrigin, aW));
        aOut[2] = new Vector2(Vector3.Dot(aFace.C - aOrigin, aU), Vector3.Dot(aFace.C - aOrigin, aW));
    }

    /// <summary>Whether one of the first triangle's edges has the whole second triangle on its outer side.</summary>
    private static bool Separated(ReadOnlySpan<Vector2> aP, ReadOnlySpan<Vector2> aQ)
    {
        float winding = Cross(aP[1] - aP[0], aP[2] - aP[0]) > 0f ? 1f : -1f;
        for (int i = 0; i < 3; i++)
        {
            Vector2 from = aP[i], edge = aP[(i + 1) % 3] - from;
            float length = edge.Length();
            bool allOutside = true;
            for (int j = 0; j < 3 && allOutside; j++)
                allOutside = winding * Cross(edge, aQ[j] - from) / length <= 0.002f;
            if (allOutside)
                return true;
        }
        return false;
    }

    private static float Cross(Vector2 aA, Vector2 aB) => aA.X * aB.Y - aA.Y * aB.X;

    private static bool Overlap(Bounds aA, Bounds aB) =>
        aA.Min.X <= aB.Max.X + MinGap && aB.Min.X <= aA.Max.X + MinGap
        && aA.Min.Y <= aB.Max.Y + MinGap && aB.Min.Y <= aA.Max.Y + MinGap
        && aA.Min.Z <= aB.Max.Z + MinGap && aB.Min.Z <= aA.Max.Z + MinGap;

    private static string PathOf(MeshRenderer aRenderer)
    {
        string path = aRenderer.SceneObject.Name;
        for (Transform? t = aRenderer.Transform.Parent; t is not null; t = t.Parent)
            path = t.SceneObject.Name + "/" + path;
        return path;
    }
}
