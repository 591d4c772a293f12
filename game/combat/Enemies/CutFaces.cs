using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Geometry;
using Platform.Kits.Cleaver;
using Platform.Rendering;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>
/// Gives the faces a cut made their own material: the triangles of a piece that lie in a cutting plane move
/// to a child renderer, so the inside of a bone shows marrow instead of more bone. The piece keeps its mesh and
/// all its vertices, so its collider's hull is the cut's, and draws the rest of its triangles; the cut face is a
/// small mesh of its own. Both are on pooled arrays, kept by the piece's <see cref="RentedMeshes"/>; the
/// working lists are kept between splits.
/// </summary>
internal static class CutFaces
{
    public const string ChildName = "Cut face";

    // One thread, like the engine.
    private static readonly List<int> _shell = new();
    private static readonly List<int> _cut = new();
    private static readonly MeshBuffer _subset = new();
    private static readonly Dictionary<string, string> _cutNames = new();
    private static int[] _remap = new int[256];

    // Cap normals are the plane's exactly; the tolerance is for the round trip through local space.
    private const float NormalAlignment = 0.999f;

    /// <summary>The planes in the limb's own space, from the world planes a split is about to use, into <paramref name="aLocal"/> (made again only when the count changes).</summary>
    public static void ToLocal(Plane[] aWorldPlanes, Transform aLimb, ref Plane[] aLocal)
    {
        if (aLocal.Length != aWorldPlanes.Length)
            aLocal = new Plane[aWorldPlanes.Length];
        Matrix4x4 toLocal = aLimb.WorldToLocal;
        for (int i = 0; i < aLocal.Length; i++)
            aLocal[i] = PlaneMath.Normalized(PlaneMath.Transform(aWorldPlanes[i], toLocal));
    }

    /// <summary>Moves the piece's cut triangles into a child drawn with <paramref name="aMaterial"/>. False when it had none.</summary>
    public static bool Paint(SceneObject aPiece, Plane[] aLocalPlanes, Material aMaterial)
    {
        MeshRenderer? renderer = aPiece.Get<MeshRenderer>();
        Mesh? mesh = renderer?.Mesh;
        if (renderer is null || mesh is null || aLocalPlanes.Length == 0)
            return false;

        Vector3[] vertices = mesh.Vertices;
        int[] triangles = mesh.Triangles;
        float tolerance = MathF.Max(1e-4f, mesh.Bounds.Size.Length() * 1e-3f);
        List<int> shell = _shell, cut = _cut;
        shell.Clear();
        cut.Clear();
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            List<int> into = IsOnAPlane(vertices[a], vertices[b], vertices[c], aLocalPlanes, tolerance) ? cut : shell;
            into.Add(a);
            into.Add(b);
            into.Add(c);
        }
        if (cut.Count == 0 || shell.Count == 0)
            return false;

        RentedMeshes rented = aPiece.Get<RentedMeshes>() ?? aPiece.Add<RentedMeshes>();
        rented.Keep(mesh);
        // A mesh from elsewhere is not the pool's to change; it is copied as before.
        if (!MeshPool.Shared.SetTriangles(mesh, CollectionsMarshal.AsSpan(shell)))
        {
            renderer.Mesh = Subset(mesh, shell, mesh.Name);
            rented.Keep(renderer.Mesh);
        }
        var face = new SceneObject(ChildName, aPiece.Transform) { Layer = aPiece.Layer };
        MeshRenderer faceRenderer = face.Add<MeshRenderer>();
        faceRenderer.Mesh = Subset(mesh, cut, CutName(mesh.Name));
        rented.Keep(faceRenderer.Mesh);
        faceRenderer.Material = aMaterial;
        faceRenderer.CastShadows = renderer.CastShadows;
        faceRenderer.ReceiveShadows = renderer.ReceiveShadows;
        return true;
    }

    private static bool IsOnAPlane(Vector3 aA, Vector3 aB, Vector3 aC, Plane[] aPlanes, float aTolerance)
    {
        Vector3 normal = Vector3.Cross(aB - aA, aC - aA);
        float length = normal.Length();
        if (length < 1e-12f)
            return false;
        normal /= length;
        for (int p = 0; p < aPlanes.Length; p++)
        {
            Plane plane = aPlanes[p];
            if (MathF.Abs(Vector3.Dot(normal, plane.Normal)) < NormalAlignment)
                continue;
            if (MathF.Abs(PlaneMath.Distance(plane, aA)) <= aTolerance
                && MathF.Abs(PlaneMath.Distance(plane, aB)) <= aTolerance
                && MathF.Abs(PlaneMath.Distance(plane, aC)) <= aTolerance)
                return true;
        }
        return false;
    }

    /// <summary>A mesh of just these triangles, with only the vertices they use, in the order they are first used.</summary>
    private static Mesh Subset(Mesh aSource, List<int> aTriangles, string aName)
    {
        int count = aSource.VertexCount;
        if (_remap.Length < count)
            _remap = new int[Math.Max(count, _remap.Length * 2)];
        Array.Fill(_remap, -1, 0, count);
        _subset.Clear();
        for (int i = 0; i < aTriangles.Count; i += 3)
            _subset.AddTriangle(Use(aSource, aTriangles[i]), Use(aSource, aTriangles[i + 1]), Use(aSource, aTriangles[i + 2]));
        return _subset.ToMesh(aName, MeshPool.Shared);
    }

    /// <summary>The subset's index of a source vertex, copied over the first time it is used.</summary>
    private static int Use(Mesh aSource, int aVertex)
    {
        if (_remap[aVertex] < 0)
        {
            Vector3[] normals = aSource.Normals;
            Vector2[] uvs = aSource.Uvs;
            _remap[aVertex] = _subset.AddVertex(aSource.Vertices[aVertex],
                aVertex < normals.Length ? normals[aVertex] : Vector3.UnitY, aVertex < uvs.Length ? uvs[aVertex] : Vector2.Zero);
        }
        return _remap[aVertex];
    }

    private static string CutName(string aMeshName)
    {
        if (!_cutNames.TryGetValue(aMeshName, out string? name))
            _cutNames.Add(aMeshName, name = aMeshName + " cut");
        return name;
    }
}
