using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>
/// The convex hull of a mesh's vertices or of a point list. Fewer than four points, or points that do not
/// span a volume, give a warning and no collider.
/// </summary>
public sealed partial class ConvexMeshCollider : Collider
{
    /// <summary>Above this many distinct points the hull is resampled, so contact tests stay cheap for dense meshes.</summary>
    private const int MaxHullPoints = 96;

    /// <summary>Levels of splitting the icosahedron's faces when resampling: 320 faces, at most 162 distinct directions.</summary>
    internal const int HullSubdivisions = 3;

    // Working lists of hull building, kept: pieces cut in play build hulls often. One thread, like the engine.
    private static readonly HashSet<Vector3> _unique = new();
    private static readonly List<JVector> _distinct = new();
    private static readonly List<JVector> _sampled = new();

    private Mesh? _mesh;
    private int _meshVersion = -1;
    private Vector3[]? _points;

    /// <summary>The mesh whose vertices make the hull; ray hits on it report the triangle and texture coordinate.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _points = null;
            _meshVersion = value?.Version ?? -1;
            Changed();
        }
    }

    /// <summary>Makes the hull from points in the object's own space instead of a mesh.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> aPoints)
    {
        _points = aPoints.ToArray();
        _mesh = null;
        _meshVersion = -1;
        Changed();
    }

    /// <summary>True once when the mesh was edited since the hull was built.</summary>
    internal bool TakeMeshEdit()
    {
        if (!HasMeshEdit)
            return false;
        _meshVersion = _mesh!.Version;
        return true;
    }

    internal bool HasMeshEdit => _mesh is not null && _mesh.Version != _meshVersion;

    internal override RigidBodyShape? CreateShape(Vector3 aScale)
    {
        ReadOnlySpan<Vector3> source = _points ?? _mesh?.Vertices ?? [];
        HashSet<Vector3> unique = _unique;
        List<JVector> points = _distinct;
        unique.Clear();
        points.Clear();
        for (int i = 0; i < source.Length; i++)
        {
            Vector3 p = source[i] * aScale;
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && unique.Add(p))
                points.Add(p.ToJitter());
        }
        unique.Clear();
        if (!SpansVolume(points))
        {
            Log.Warning($"ConvexMeshCollider on '{Name}': needs at least four points that are not all in one plane, got {source.Length} ({points.Count} distinct); no collider.", this);
            return null;
        }
        if (points.Count > MaxHullPoints)
        {
            HullSampler.Sample(CollectionsMarshal.AsSpan(points), HullSubdivisions, _sampled);
            points = _sampled;
        }
        var hull = new PointCloudShape(CollectionsMarshal.AsSpan(points));
        _distinct.Clear();
        _sampled.Clear();
        return Place(hull, ScaledCenter(aScale), Quaternion.Identity);
    }

    /// <summary>The mesh triangle a world ray crosses first, with the texture coordinate there.</summary>
    internal bool TryFindFace(Vector3 aOrigin, Vector3 aDirection, out int aFace, out Vector2 aTextureCoord)
    {
        aFace = -1;
        aTextureCoord = Vector2.Zero;
        if (_mesh is null)
            return false;
        Matrix4x4 toLocal = Transform.WorldToLocal;
        Vector3 origin = Vector3.Transform(aOrigin, toLocal) - Center;
        Vector3 direction = Vector3.TransformNormal(aDirection, toLocal);
        Vector3[] vertices = _mesh.Vertices;
        int[] triangles = _mesh.Triangles;
        float best = float.PositiveInfinity;
        float bestU = 0f, bestV = 0f;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (!RayTriangle(origin, direction, vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]],
                    out float distance, out float u, out float v) || distance >= best)
                continue;
            best = distance;
            bestU = u;
            bestV = v;
            aFace = t / 3;
        }
        if (aFace < 0)
            return false;
        Vector2[] uvs = _mesh.Uvs;
        if (uvs.Length == vertices.Length)
        {
            int i = aFace * 3;
            aTextureCoord = uvs[triangles[i]] * (1f - bestU - bestV) + uvs[triangles[i + 1]] * bestU + uvs[triangles[i + 2]] * bestV;
        }
        return true;
    }

    private static bool SpansVolume(List<JVector> aPoints)
    {
        if (aPoints.Count < 4)
            return false;
        Vector3 a = aPoints[0].ToNumerics();
        Vector3 b = Farthest(aPoints, Reach.FromPoint, a, default);
        float extent = Vector3.Distance(a, b);
        if (!(extent > 1e-6f))
            return false;
        float tolerance = extent * 1e-4f;
        Vector3 ab = Vector3.Normalize(b - a);
        Vector3 c = Farthest(aPoints, Reach.FromLine, a, ab);
        Vector3 normal = Vector3.Cross(b - a, c - a);
        if (normal.Length() < tolerance * extent)
            return false;
        normal = Vector3.Normalize(normal);
        Vector3 d = Farthest(aPoints, Reach.FromPlane, a, normal);
        return MathF.Abs(Vector3.Dot(d - a, normal)) > tolerance;
    }

    private enum Reach
    {
        FromPoint,
        FromLine,
        FromPlane,
    }

    /// <summary>The point farthest from <paramref name="aOrigin"/>, from the line through it along <paramref name="aAxis"/>, or from the plane through it square to the axis.</summary>
    private static Vector3 Farthest(List<JVector> aPoints, Reach aReach, Vector3 aOrigin, Vector3 aAxis)
    {
        Vector3 best = aPoints[0].ToNumerics();
        float bestValue = float.NegativeInfinity;
        for (int i = 0; i < aPoints.Count; i++)
        {
            Vector3 p = aPoints[i].ToNumerics();
            float value = aReach switch
            {
                Reach.FromPoint => Vector3.DistanceSquared(p, aOrigin),
                Reach.FromLine => Vector3.Cross(p - aOrigin, aAxis).LengthSquared(),
                _ => MathF.Abs(Vector3.Dot(p - aOrigin, aAxis)),
            };
            if (value > bestValue)
            {
                bestValue = value;
                best = p;
            }
        }
        return best;
    }

    // Möller–Trumbore, both faces.
    private static bool RayTriangle(Vector3 aOrigin, Vector3 aDirection, Vector3 aA, Vector3 aB, Vector3 aC,
        out float aDistance, out float aU, out float aV)
    {
        aDistance = aU = aV = 0f;
        Vector3 edge1 = aB - aA;
        Vector3 edge2 = aC - aA;
        Vector3 p = Vector3.Cross(aDirection, edge2);
        float determinant = Vector3.Dot(edge1, p);
        if (MathF.Abs(determinant) < 1e-12f)
            return false;
        float inverse = 1f / determinant;
        Vector3 s = aOrigin - aA;
        aU = Vector3.Dot(s, p) * inverse;
        if (aU < 0f || aU > 1f)
            return false;
        Vector3 q = Vector3.Cross(s, edge1);
        aV = Vector3.Dot(aDirection, q) * inverse;
        if (aV < 0f || aU + aV > 1f)
            return false;
        aDistance = Vector3.Dot(edge2, q) * inverse;
        return aDistance >= 0f;
    }
}
