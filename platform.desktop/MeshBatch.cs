using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Meshes gathered into few draws: each one's vertices are moved into world space on the CPU and
/// appended to one buffer, drawn whenever it fills or the caller flushes. Software OpenGL pays far
/// more per draw than per vertex. Shadow casters need positions only; lit batches also carry world
/// normals, tiled texture coordinates and the material's colour per vertex.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    private readonly int _maxVertices, _maxIndices;
    private readonly bool _lit;

    /// <summary>
    /// Buffers for even and odd frames. Rewriting a buffer the GPU has yet to draw from stalls until it
    /// is done (llvmpipe waits for the whole scene), so each flush within a frame fills a buffer of its
    /// own, and none of the frame before is touched; the pools grow to the most flushes a frame needs.
    /// </summary>
    private readonly List<Raylib_cs.Mesh>[] _pools = [new(), new()];
    private int _parity, _next;
    private Raylib_cs.Mesh _mesh;
    private bool _hasMesh;
    private int _vertices, _indices;

    /// <param name="aMaxVertices">Per buffer, at most 65535: indices are 16-bit.</param>
    public MeshBatch(int aMaxVertices, bool aLit)
    {
        _maxVertices = Math.Min(aMaxVertices, ushort.MaxValue);
        _maxIndices = _maxVertices * 3;
        _lit = aLit;
    }

    /// <summary>Draws made since <see cref="Begin"/>.</summary>
    public int Draws { get; private set; }

    /// <summary>Triangles drawn since <see cref="Begin"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Largest mesh a batch takes; bigger ones are drawn on their own.</summary>
    public bool Fits(Platform.Rendering.Mesh aMesh) =>
        aMesh.VertexCount <= _maxVertices && aMesh.Triangles.Length <= _maxIndices;

    /// <summary>Once per frame, before the first <see cref="Add"/>.</summary>
    public void Begin()
    {
        Draws = 0;
        Triangles = 0;
        _parity = 1 - _parity;
        _next = 0;
        _hasMesh = false;
        _vertices = 0;
        _indices = 0;
    }

    /// <summary>Adds a mesh at its place in the world (positions only); draws the batch first when it would overflow.</summary>
    public void Add(Platform.Rendering.Mesh aMesh, in Matrix4x4 aModel, Raylib_cs.Material aMaterial) =>
        Add(aMesh, aModel, aMaterial, Raylib_cs.Color.White, Vector2.One);

    /// <summary>
    /// Adds a mesh at its place in the world, its colour and texture tiling baked into its vertices;
    /// draws the batch first when it would overflow.
    /// </summary>
    public void Add(Platform.Rendering.Mesh aMesh, in Matrix4x4 aModel, Raylib_cs.Material aMaterial, Raylib_cs.Color aColor, Vector2 aTiling)
    {
        Vector3[] positions = aMesh.Vertices;
        int[] triangles = aMesh.Triangles;
        if (!Fits(aMesh))
            return;
        if (_vertices + positions.Length > _maxVertices || _indices + triangles.Length > _maxIndices)
            Flush(aMaterial);
        if (!_hasMesh)
            TakeBuffer();
        float* v = _mesh.Vertices + _vertices * 3;
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = Vector3.Transform(positions[i], aModel);
            v[i * 3] = p.X;
            v[i * 3 + 1] = p.Y;
            v[i * 3 + 2] = p.Z;
        }
        if (_lit)
            AddSurface(aMesh, aModel, aColor, aTiling);
        ushort* index = _mesh.Indices + _indices;
        for (int i = 0; i < triangles.Length; i++)
            index[i] = (ushort)(triangles[i] + _vertices);
        _vertices += positions.Length;
        _indices += triangles.Length;
    }

    private void AddSurface(Platform.Rendering.Mesh aMesh, in Matrix4x4 aModel, Raylib_cs.Color aColor, Vector2 aTiling)
    {
        Vector3[] normals = aMesh.Normals;
        Vector2[] uvs = aMesh.Uvs;
        int count = aMesh.VertexCount;
        // Normals go through the inverse transpose, so scaled shapes keep them square to their faces.
        if (!Matrix4x4.Invert(aModel, out Matrix4x4 inverse))
            inverse = Matrix4x4.Identity;
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        float* n = _mesh.Normals + _vertices * 3;
        float* t = _mesh.TexCoords + _vertices * 2;
        byte* c = _mesh.Colors + _vertices * 4;
        for (int i = 0; i < count; i++)
        {
            Vector3 q = i < normals.Length ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            float length = q.Length();
            if (length > 1e-12f)
                q /= length;
            n[i * 3] = q.X;
            n[i * 3 + 1] = q.Y;
            n[i * 3 + 2] = q.Z;
            Vector2 uv = i < uvs.Length ? uvs[i] * aTiling : default;
            t[i * 2] = uv.X;
            t[i * 2 + 1] = uv.Y;
            c[i * 4] = aColor.R;
            c[i * 4 + 1] = aColor.G;
            c[i * 4 + 2] = aColor.B;
            c[i * 4 + 3] = aColor.A;
        }
    }

    /// <summary>Draws what has been gathered (in world space: the model matrix is the identity).</summary>
    public void Flush(Raylib_cs.Material aMaterial)
    {
        if (_indices == 0)
            return;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _vertices * 3 * sizeof(float), 0);
        if (_lit)
        {
            Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, _vertices * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, _vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _vertices * 4, 0);
        }
        Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, _indices * sizeof(ushort), 0);
        Raylib_cs.Mesh draw = _mesh;
        draw.TriangleCount = _indices / 3;
        Raylib.DrawMesh(draw, aMaterial, Matrix4x4.Identity);
        Draws++;
        Triangles += draw.TriangleCount;
        _hasMesh = false;
        _vertices = 0;
        _indices = 0;
    }

    private void TakeBuffer()
    {
        List<Raylib_cs.Mesh> pool = _pools[_parity];
        if (_next == pool.Count)
        {
            var mesh = new Raylib_cs.Mesh(_maxVertices, _maxIndices / 3);
            mesh.AllocVertices();
            mesh.AllocIndices();
            if (_lit)
            {
                mesh.AllocNormals();
                mesh.AllocTexCoords();
                mesh.AllocColors();
            }
            Raylib.UploadMesh(ref mesh, true);
            pool.Add(mesh);
        }
        _mesh = pool[_next++];
        _hasMesh = true;
    }

    public void Dispose()
    {
        for (int p = 0; p < _pools.Length; p++)
        {
            for (int i = 0; i < _pools[p].Count; i++)
                Raylib.UnloadMesh(_pools[p][i]);
            _pools[p].Clear();
        }
    }
}
