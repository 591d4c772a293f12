using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Shadow casters gathered into few draws: each caster's vertices are moved into world space on the
/// CPU and appended to one buffer, drawn whenever it fills. Software OpenGL pays far more per draw
/// than per vertex, and the depth pass needs nothing but positions.
/// </summary>
internal sealed unsafe class ShadowBatch : IDisposable
{
    /// <summary>16-bit indices: a batch holds at most this many vertices.</summary>
    private const int MaxVertices = ushort.MaxValue;
    private const int MaxIndices = MaxVertices * 3;

    /// <summary>
    /// Buffers used in turn: rewriting one the GPU may still be drawing from stalls until it is done
    /// (llvmpipe waits a whole frame), so each flush fills the next.
    /// </summary>
    private const int Buffers = 4;

    private readonly Raylib_cs.Mesh[] _buffers = new Raylib_cs.Mesh[Buffers];
    private int _current;
    private Raylib_cs.Mesh _mesh;
    private int _vertices, _indices;

    public ShadowBatch()
    {
        for (int i = 0; i < Buffers; i++)
        {
            var mesh = new Raylib_cs.Mesh(MaxVertices, MaxIndices / 3);
            mesh.AllocVertices();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
            _buffers[i] = mesh;
        }
        _mesh = _buffers[0];
    }

    /// <summary>Draws made by the last frame's casters.</summary>
    public int Draws { get; private set; }


    private static readonly Platform.Rendering.Mesh?[] s_outlines = new Platform.Rendering.Mesh?[8];

    /// <summary>
    /// The fewest facets a shared shape's shadow needs: llvmpipe sets up every triangle on the
    /// drawing thread, so the depth pass pays per triangle, and a soft shadow hides the facets.
    /// </summary>
    public static Platform.Rendering.Mesh Outline(PrimitiveShape aShape)
    {
        int index = (int)aShape;
        if (index < 0 || index >= s_outlines.Length)
            return MeshBuilder.SharedCoarse(aShape)!;
        return s_outlines[index] ??= aShape switch
        {
            PrimitiveShape.Sphere => MeshBuilder.Sphere(0.5f, 6, 4),
            PrimitiveShape.Capsule => MeshBuilder.Capsule(0.5f, 2f, 6, 1),
            PrimitiveShape.Cylinder => MeshBuilder.Cylinder(0.5f, 2f, 6),
            _ => MeshBuilder.SharedCoarse(aShape)!,
        };
    }
    public void Begin() => Draws = 0;

    /// <summary>Adds a mesh at its place in the world; draws the batch first when it would overflow.</summary>
    public void Add(Platform.Rendering.Mesh aMesh, in Matrix4x4 aModel, Raylib_cs.Material aMaterial)
    {
        Vector3[] positions = aMesh.Vertices;
        int[] triangles = aMesh.Triangles;
        if (positions.Length > MaxVertices || triangles.Length > MaxIndices)
            return;
        if (_vertices + positions.Length > MaxVertices || _indices + triangles.Length > MaxIndices)
            Flush(aMaterial);
        float* v = _mesh.Vertices + _vertices * 3;
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = Vector3.Transform(positions[i], aModel);
            v[i * 3] = p.X;
            v[i * 3 + 1] = p.Y;
            v[i * 3 + 2] = p.Z;
        }
        ushort* index = _mesh.Indices + _indices;
        for (int i = 0; i < triangles.Length; i++)
            index[i] = (ushort)(triangles[i] + _vertices);
        _vertices += positions.Length;
        _indices += triangles.Length;
    }

    /// <summary>Draws what has been gathered (in world space: the model matrix is the identity).</summary>
    public void Flush(Raylib_cs.Material aMaterial)
    {
        if (_indices == 0)
            return;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, _indices * sizeof(ushort), 0);
        Raylib_cs.Mesh draw = _mesh;
        draw.TriangleCount = _indices / 3;
        Raylib.DrawMesh(draw, aMaterial, Matrix4x4.Identity);
        Draws++;
        _current = (_current + 1) % Buffers;
        _mesh = _buffers[_current];
        _vertices = 0;
        _indices = 0;
    }

    public void Dispose()
    {
        for (int i = 0; i < Buffers; i++)
            Raylib.UnloadMesh(_buffers[i]);
    }
}
