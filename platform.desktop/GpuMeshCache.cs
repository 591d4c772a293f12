/*
 * Keeps one uploaded Raylib mesh per engine mesh, so drawing it again costs only a dictionary
 * lookup. TryGet uploads on a miss or a version change and stamps the entry with the current frame
 * number. EndFrame advances that number and now and then sweeps out entries whose stamp is too
 * old. The cache owns the GPU meshes it hands out, so callers draw with them but must not unload
 * them.
 */
using System.Numerics;
using Raylib_cs;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>
/// GPU copies of meshes, uploaded on first use and again when <see cref="Mesh.Version"/> changes.
/// Copies unused for a while are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Both the sweep interval and the age limit. A mesh last drawn at frame 599 goes at 1200 (age
    /// 601); one drawn at 600 has age exactly 600 then, and stays until 1800.
    /// </summary>
    private const int EvictAfterFrames = 600;

    private struct Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    /// <summary>
    /// Keyed by object identity, so editing a mesh never loses its entry, and two equal meshes get
    /// a copy each.
    /// </summary>
    private readonly Dictionary<Platform.Rendering.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Platform.Rendering.Mesh> _evict = new();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU mesh for this frame; false for a mesh with nothing to draw.</summary>
    public bool TryGet(Platform.Rendering.Mesh aMesh, out Raylib_cs.Mesh aGpu)
    {
        if (aMesh.TriangleCount == 0)
        {
            aGpu = default;
            return false;
        }
        // The ref points into the dictionary's own storage, so the writes below need no second
        // lookup; nothing may add to or remove from _entries while it is in use.
        ref Entry entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_entries, aMesh, out bool exists);
        if (exists && entry.Version != aMesh.Version)
        {
            // The old buffers must go before Upload overwrites the only handle to them.
            Raylib.UnloadMesh(entry.Gpu);
            exists = false;
        }
        if (!exists)
        {
            entry.Gpu = Upload(aMesh);
            entry.Version = aMesh.Version;
        }
        entry.LastUsed = _frame;
        aGpu = entry.Gpu;
        return true;
    }

    /// <summary>Once per frame: frees copies of meshes nobody has drawn lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0)
            return;
        foreach (KeyValuePair<Platform.Rendering.Mesh, Entry> pair in _entries)
        {
            if (_frame - pair.Value.LastUsed > EvictAfterFrames)
                _evict.Add(pair.Key);
        }
        // The list holds keys only, so each GPU mesh is looked up and unloaded before its entry is
        // removed.
        for (int i = 0; i < _evict.Count; i++)
        {
            Raylib.UnloadMesh(_entries[_evict[i]].Gpu);
            _entries.Remove(_evict[i]);
        }
        _evict.Clear();
    }

    /// <summary>
    /// Must run while the graphics context still exists, since unloading calls into it.
    /// </summary>
    public void Dispose()
    {
        foreach (KeyValuePair<Platform.Rendering.Mesh, Entry> pair in _entries)
            Raylib.UnloadMesh(pair.Value.Gpu);
        _entries.Clear();
    }

    private static Raylib_cs.Mesh Upload(Platform.Rendering.Mesh aMesh)
    {
        Vector3[] positions = aMesh.Vertices;
        Vector3[] normals = aMesh.Normals;
        Vector2[] uvs = aMesh.Uvs;
        int[] triangles = aMesh.Triangles;
        // Raylib indexes with 16 bits: bigger meshes go up unindexed.
        bool indexed = positions.Length <= ushort.MaxValue;
        // Unindexed, every triangle corner becomes a vertex of its own: 70,000 positions with
        // 300,000 indices upload as 300,000 vertices.
        int vertexCount = indexed ? positions.Length : triangles.Length;
        var gpu = new Raylib_cs.Mesh(vertexCount, triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        float* v = gpu.Vertices;
        float* n = gpu.Normals;
        float* t = gpu.TexCoords;
        for (int i = 0; i < vertexCount; i++)
        {
            int src = indexed ? i : triangles[i];
            Vector3 p = positions[src];
            // Arrays shorter than the positions are allowed: missing normals point up and missing
            // texture coordinates are zero.
            Vector3 q = src < normals.Length ? normals[src] : Vector3.UnitY;
            Vector2 uv = src < uvs.Length ? uvs[src] : default;
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            n[i * 3] = q.X; n[i * 3 + 1] = q.Y; n[i * 3 + 2] = q.Z;
            t[i * 2] = uv.X; t[i * 2 + 1] = uv.Y;
        }
        if (indexed)
        {
            gpu.AllocIndices();
            ushort* index = gpu.Indices;
            for (int i = 0; i < triangles.Length; i++)
                index[i] = (ushort)triangles[i];
        }
        // Writes the buffer ids into gpu, hence the ref and the return only afterwards; false asks
        // for static buffers, as changes come by a fresh upload.
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }
}
