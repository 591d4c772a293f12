using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Geometry;
using Platform.Rendering;

namespace Bench;

/// <summary>Cutting a limb-sized mesh once, as a bullet does: goal under 0.5 ms.</summary>
[MemoryDiagnoser]
public class SplitBench
{
    private readonly MeshSplitter _splitter = new();
    private readonly MeshSplitter _pooled = new() { Pool = new MeshPool() };
    private Mesh _limb = null!;
    private Plane _plane;

    [GlobalSetup]
    public void Setup()
    {
        // 40 segments × 25 bands × 2 = 2,000 triangles.
        _limb = MeshBuilder.Capsule(0.1f, 0.6f, 40, 12);
        _plane = PlaneMath.FromPointNormal(new Vector3(0.01f, 0.05f, 0f), new Vector3(0.4f, 1f, 0.2f));
    }

    [Benchmark]
    public int SplitLimbByOnePlane()
    {
        _splitter.Split(_limb, _plane, out Mesh? above, out Mesh? below);
        // Both halves must exist, so the plane has to cross the limb; returning the sum keeps the
        // result in use.
        return above!.TriangleCount + below!.TriangleCount;
    }

    /// <summary>The same cut into a pool its halves go back to, as cleared pieces' meshes do: what the cut itself costs beyond its output.</summary>
    [Benchmark]
    public int SplitLimbByOnePlaneIntoAPool()
    {
        _pooled.Split(_limb, _plane, out Mesh? above, out Mesh? below);
        int triangles = above!.TriangleCount + below!.TriangleCount;
        _pooled.Pool!.Return(above);
        _pooled.Pool.Return(below);
        return triangles;
    }
}
