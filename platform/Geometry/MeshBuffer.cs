/*
 * Collects vertices and triangles for one mesh at a time: AddVertex hands out the index that
 * AddTriangle expects, ToMesh copies the result out, and Clear starts the next build on the same
 * arrays. The counts, not the array lengths, say how much is valid; entries past them are
 * leftovers or zeros.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Geometry;

/// <summary>
/// Growable vertex and index arrays for building a mesh. Cleared and reused between builds,
/// so only the finished mesh allocates.
/// </summary>
public sealed class MeshBuffer
{
    /// <summary>
    /// The three vertex arrays share one length and grow together, so AddVertex checks only this
    /// one.
    /// </summary>
    private Vector3[] _positions = new Vector3[256];
    private Vector3[] _normals = new Vector3[256];
    private Vector2[] _uvs = new Vector2[256];
    private int[] _triangles = new int[768];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    /// <summary>
    /// A view of the current array, not a copy. Take it again after adding vertices, since growth
    /// moves the data to a new array.
    /// </summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int AddVertex(Vector3 aPosition, Vector3 aNormal, Vector2 aUv)
    {
        if (VertexCount == _positions.Length)
        {
            int size = _positions.Length * 2;
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _uvs, size);
        }
        _positions[VertexCount] = aPosition;
        _normals[VertexCount] = aNormal;
        _uvs[VertexCount] = aUv;
        // Returns the index before counting up, so the first vertex after Clear is 0.
        return VertexCount++;
    }

    /// <summary>
    /// Indices are stored as given, without a check against VertexCount.
    /// </summary>
    public void AddTriangle(int aA, int aB, int aC)
    {
        // One doubling always makes room, as it adds at least 768 entries for the 3 needed.
        if (IndexCount + 3 > _triangles.Length)
            Array.Resize(ref _triangles, _triangles.Length * 2);
        _triangles[IndexCount] = aA;
        _triangles[IndexCount + 1] = aB;
        _triangles[IndexCount + 2] = aC;
        IndexCount += 3;
    }

    /// <summary>The finished mesh on arrays of <paramref name="aPool"/>, to be returned there when done with.</summary>
    public Mesh ToMesh(string aName, MeshPool aPool) => aPool.Rent(aName, Positions, Triangles, Normals, Uvs);

    public Mesh ToMesh(string aName)
    {
        var mesh = new Mesh(aName);
        // Copies cut to the exact counts, so the buffer can be cleared and refilled without
        // changing this mesh.
        mesh.Set(_positions.AsSpan(0, VertexCount).ToArray(), _triangles.AsSpan(0, IndexCount).ToArray(),
            _normals.AsSpan(0, VertexCount).ToArray(), _uvs.AsSpan(0, VertexCount).ToArray());
        return mesh;
    }
}
