using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Geometry;

/// <summary>
/// Meshes whose arrays are used again. A mesh rented here gives its arrays back when it is returned, and a
/// later rent of the same sizes takes them, so cutting in steady play need not allocate them anew. A mesh's
/// arrays are exactly its size, so arrays are matched by exact length. Only meshes rented here are taken
/// back (a mesh knows its pool, so no lookup by object identity, whose hash codes would shift the game's
/// other hashed collections, is needed); a returned mesh is left empty, so nothing that still holds it can see the arrays' next owner.
/// Arrays past <see cref="ByteBudget"/> are left to the collector. One thread, like the engine.
/// </summary>
public sealed class MeshPool
{
    public const long DefaultByteBudget = 2L << 20;

    static MeshPool() => Runtime.OnReset(ResetShared);

    private readonly Shelf<Vector3> _vectors3 = new();
    private readonly Shelf<Vector2> _vectors2 = new();
    private readonly Shelf<int> _indices = new();
    private long _pooledBytes;

    /// <summary>The pool the cleaver cuts into.</summary>
    public static MeshPool Shared { get; } = new();

    /// <summary>Bytes of arrays the pool keeps for later rents, at most.</summary>
    public long ByteBudget { get; set; } = DefaultByteBudget;

    /// <summary>Bytes of arrays waiting to be rented again.</summary>
    public long PooledBytes => _pooledBytes;

    /// <summary>Meshes rented and not yet returned.</summary>
    public int RentedCount { get; private set; }

    /// <summary>Rents to this many arrays that came from the shelf rather than being made.</summary>
    public long ArraysReused { get; private set; }

    /// <summary>Rents to this many arrays that had to be made.</summary>
    public long ArraysMade { get; private set; }

    /// <summary>A mesh holding copies of the data, on pooled arrays. Normals and texture coordinates are per vertex.</summary>
    public Mesh Rent(string aName, ReadOnlySpan<Vector3> aPositions, ReadOnlySpan<int> aTriangles, ReadOnlySpan<Vector3> aNormals, ReadOnlySpan<Vector2> aUvs)
    {
        if (aNormals.Length != aPositions.Length || aUvs.Length != aPositions.Length)
            throw new ArgumentException($"Mesh '{aName}': {aPositions.Length} positions need as many normals and texture coordinates, got {aNormals.Length} and {aUvs.Length}.");
        Vector3[] positions = Take(_vectors3, aPositions);
        Vector3[] normals = Take(_vectors3, aNormals);
        Vector2[] uvs = Take(_vectors2, aUvs);
        int[] triangles = Take(_indices, aTriangles);
        var mesh = new Mesh(aName);
        mesh.Set(positions, triangles, normals, uvs);
        mesh.RentedFrom = this;
        RentedCount++;
        return mesh;
    }

    /// <summary>Takes back a mesh rented here and empties it; false (and nothing done) for any other mesh.</summary>
    public bool Return(Mesh? aMesh)
    {
        if (aMesh is null || !ReferenceEquals(aMesh.RentedFrom, this))
            return false;
        aMesh.RentedFrom = null;
        RentedCount--;
        Vector3[] positions = aMesh.Vertices, normals = aMesh.Normals;
        Vector2[] uvs = aMesh.Uvs;
        int[] triangles = aMesh.Triangles;
        aMesh.Set(Array.Empty<Vector3>(), Array.Empty<int>(), Array.Empty<Vector3>(), Array.Empty<Vector2>());
        Put(_vectors3, positions);
        Put(_vectors3, normals);
        Put(_vectors2, uvs);
        Put(_indices, triangles);
        return true;
    }

    /// <summary>
    /// Gives a mesh rented here a copy of these triangles on a pooled array and shelves its old ones; its
    /// vertices stay, so a piece can draw part of itself without copying them. False (and nothing done) for any other mesh.
    /// </summary>
    public bool SetTriangles(Mesh aMesh, ReadOnlySpan<int> aTriangles)
    {
        if (!ReferenceEquals(aMesh.RentedFrom, this))
            return false;
        int[] old = aMesh.Triangles;
        aMesh.Triangles = Take(_indices, aTriangles);
        Put(_indices, old);
        return true;
    }

    /// <summary>Drops every kept array and the counts of reuse; meshes still rented stay rented.</summary>
    public void Clear()
    {
        _vectors3.Clear();
        _vectors2.Clear();
        _indices.Clear();
        _pooledBytes = 0;
        ArraysReused = 0;
        ArraysMade = 0;
    }

    private static void ResetShared() => Shared.Clear();

    private T[] Take<T>(Shelf<T> aShelf, ReadOnlySpan<T> aData) where T : unmanaged
    {
        if (aData.IsEmpty)
            return Array.Empty<T>();
        T[]? array = aShelf.Take(aData.Length);
        if (array is null)
        {
            array = new T[aData.Length];
            ArraysMade++;
        }
        else
        {
            _pooledBytes -= SizeOf(array);
            ArraysReused++;
        }
        aData.CopyTo(array);
        return array;
    }

    private void Put<T>(Shelf<T> aShelf, T[] aArray) where T : unmanaged
    {
        long size = SizeOf(aArray);
        if (aArray.Length == 0 || _pooledBytes + size > ByteBudget)
            return;
        aShelf.Put(aArray);
        _pooledBytes += size;
    }

    private static long SizeOf<T>(T[] aArray) where T : unmanaged => (long)aArray.Length * Unsafe.SizeOf<T>();

    /// <summary>Lengths with arrays waiting, over all shelves.</summary>
    internal int ShelvedLengths => _vectors3.Lengths + _vectors2.Lengths + _indices.Lengths;

    /// <summary>
    /// Arrays waiting for reuse, by length. A length whose last array is taken is forgotten: cuts make
    /// lengths without end, and keeping each one's empty stack grew the shelf for the whole run.
    /// </summary>
    private sealed class Shelf<T>
    {
        private readonly Dictionary<int, Stack<T[]>> _byLength = new();

        public int Lengths => _byLength.Count;

        public T[]? Take(int aLength)
        {
            if (!_byLength.TryGetValue(aLength, out Stack<T[]>? stack))
                return null;
            T[] array = stack.Pop();
            if (stack.Count == 0)
                _byLength.Remove(aLength);
            return array;
        }

        public void Put(T[] aArray)
        {
            if (!_byLength.TryGetValue(aArray.Length, out Stack<T[]>? stack))
                _byLength.Add(aArray.Length, stack = new Stack<T[]>());
            stack.Push(aArray);
        }

        public void Clear() => _byLength.Clear();
    }
}
