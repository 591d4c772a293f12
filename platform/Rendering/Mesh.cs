using System.Numerics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// Triangle mesh data: positions, normals and texture coordinates per vertex, three indices per triangle
/// (clockwise seen from the front in the engine's left-handed space). The renderer uploads it on change.
/// </summary>
public sealed class Mesh : ISharedData
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();

    public Mesh(string aName = "Mesh") => Name = aName;

    public string Name { get; set; }

    /// <summary>The pool whose arrays this mesh is on, until it goes back; kept here so telling takes no lookup by identity.</summary>
    internal object? RentedFrom { get; set; }

    /// <summary>Bumped on every change so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value;
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value;
            Changed();
        }
    }

    public Vector2[] Uvs
    {
        get => _uvs;
        set
        {
            _uvs = value;
            Changed();
        }
    }

    public int[] Triangles
    {
        get => _triangles;
        set
        {
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Mesh '{Name}': triangle indices must come in threes, got {value.Length}.");
            _triangles = value;
            Changed();
        }
    }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    public Bounds Bounds { get; private set; }

    /// <summary>Sets all data at once; missing normals are computed, missing texture coordinates are zero.</summary>
    public void Set(Vector3[] aVertices, int[] aTriangles, Vector3[]? aNormals = null, Vector2[]? aUvs = null)
    {
        if (aTriangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': triangle indices must come in threes, got {aTriangles.Length}.");
        for (int i = 0; i < aTriangles.Length; i++)
        {
            if ((uint)aTriangles[i] >= (uint)aVertices.Length)
                throw new ArgumentException($"Mesh '{Name}': triangle index {aTriangles[i]} at {i} is outside the {aVertices.Length} vertices.");
        }
        _vertices = aVertices;
        _triangles = aTriangles;
        _uvs = aUvs is not null && aUvs.Length == aVertices.Length ? aUvs : new Vector2[aVertices.Length];
        if (aNormals is not null && aNormals.Length == aVertices.Length)
            _normals = aNormals;
        else
            RecalculateNormals();
        Changed();
    }

    /// <summary>Area-weighted vertex normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int t = 0; t < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            // Clockwise winding in a left-handed space: (b - a) x (c - a) points out of the front face.
            Vector3 n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        _normals = normals;
        Changed();
    }

    private void Changed()
    {
        Version++;
        Bounds = Bounds.FromPoints(_vertices);
        _lod = null;
        _shadowStandIn = default;
    }

    /// <summary>The coarse copies to draw when small (see <see cref="MeshLod"/>); dropped when the mesh changes.</summary>
    internal MeshLod.Rung[]? _lod;

    /// <summary>What shadow maps draw in its place when small (see <see cref="MeshLod.ForShadow"/>); dropped when the mesh changes.</summary>
    internal MeshLod.Rung _shadowStandIn;
}

/// <summary>An axis-aligned box by centre and half extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2f;

    public static Bounds FromMinMax(Vector3 aMin, Vector3 aMax) => new((aMin + aMax) * 0.5f, (aMax - aMin) * 0.5f);

    public static Bounds FromPoints(ReadOnlySpan<Vector3> aPoints)
    {
        if (aPoints.IsEmpty)
            return default;
        Vector3 min = aPoints[0], max = aPoints[0];
        for (int i = 1; i < aPoints.Length; i++)
        {
            min = Vector3.Min(min, aPoints[i]);
            max = Vector3.Max(max, aPoints[i]);
        }
        return FromMinMax(min, max);
    }

    public bool Contains(Vector3 aPoint) =>
        aPoint.X >= Min.X && aPoint.X <= Max.X && aPoint.Y >= Min.Y && aPoint.Y <= Max.Y && aPoint.Z >= Min.Z && aPoint.Z <= Max.Z;

    public Bounds Encapsulate(Vector3 aPoint) => FromMinMax(Vector3.Min(Min, aPoint), Vector3.Max(Max, aPoint));
}
