using System.Numerics;
using Platform.Geometry;
using Platform.Rendering;
using Platform.Scene;

namespace Brelmont;

/// <summary>
/// Gives the faces a cut made their own material: the triangles of a piece that lie in a cutting plane move
/// to a child renderer, so the inside of a bone shows marrow instead of more bone. The piece's collider keeps
/// the whole closed mesh.
/// </summary>
internal static class CutFaces
{
    public const string ChildName = "Cut face";

    // Cap normals are the plane's exactly; the tolerance is for the round trip through local space.
    private const float NormalAlignment = 0.999f;

    /// <summary>The planes in the limb's own space, from the world planes a split is about to use.</summary>
    public static Plane[] ToLocal(Plane[] aWorldPlanes, Transform aLimb)
    {
        var local = new Plane[aWorldPlanes.Length];
        Matrix4x4 toLocal = aLimb.WorldToLocal;
        for (int i = 0; i < local.Length; i++)
            local[i] = PlaneMath.Normalized(PlaneMath.Transform(aWorldPlanes[i], toLocal));
        return local;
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
        var shell = new List<int>(triangles.Length);
        var cut = new List<int>();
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

        renderer.Mesh = Subset(mesh, shell, mesh.Name);
        var face = new SceneObject(ChildName, aPiece.Transform) { Layer = aPiece.Layer };
        MeshRenderer faceRenderer = face.Add<MeshRenderer>();
        faceRenderer.Mesh = Subset(mesh, cut, mesh.Name + " cut");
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

    /// <summary>A mesh of just these triangles, with only the vertices they use.</summary>
    private static Mesh Subset(Mesh aSource, List<int> aTriangles, string aName)
    {
        Vector3[] vertices = aSource.Vertices;
        Vector3[] normals = aSource.Normals;
        Vector2[] uvs = aSource.Uvs;
        var remap = new int[vertices.Length];
        Array.Fill(remap, -1);
        var newVertices = new List<Vector3>();
        var newNormals = new List<Vector3>();
        var newUvs = new List<Vector2>();
        var newTriangles = new int[aTriangles.Count];
        for (int i = 0; i < aTriangles.Count; i++)
        {
            int v = aTriangles[i];
            if (remap[v] < 0)
            {
                remap[v] = newVertices.Count;
                newVertices.Add(vertices[v]);
                newNormals.Add(v < normals.Length ? normals[v] : Vector3.UnitY);
                newUvs.Add(v < uvs.Length ? uvs[v] : Vector2.Zero);
            }
            newTriangles[i] = remap[v];
        }
        var mesh = new Mesh(aName);
        mesh.Set(newVertices.ToArray(), newTriangles, newNormals.ToArray(), newUvs.ToArray());
        return mesh;
    }
}
