/*
 * Compares two ways of sampling points on a convex hull, run on the same input. Setup cuts a
 * capsule mesh with a slanted plane and stores the distinct vertices of one half, which both
 * benchmarks read. Each benchmark returns its point count, so the sampling has a result that is
 * used.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Geometry;
using Platform.Physics;
using Platform.Rendering;

namespace Bench;

/// <summary>Resampling the hull of half a cut limb, as a new piece's collider does: ours against Jitter's, which gives the same points.</summary>
[MemoryDiagnoser]
public class HullSampleBench
{
    private readonly List<JVector> _sampled = new();
    private JVector[] _points = [];

    [GlobalSetup]
    public void Setup()
    {
        new MeshSplitter().Split(MeshBuilder.Capsule(0.05f, 0.42f, 24, 8),
            PlaneMath.FromPointNormal(new Vector3(0.01f, 0.03f, 0f), new Vector3(0.3f, 1f, 0.1f)), out Mesh? half, out _);
        // Positions must match exactly to be merged; two that differ in the last bit both stay.
        var distinct = new HashSet<JVector>();
        foreach (Vector3 v in half!.Vertices)
            distinct.Add(new JVector(v.X, v.Y, v.Z));
        _points = distinct.ToArray();
    }

    [Benchmark(Baseline = true)]
    public int JitterSampleHull() => ShapeHelper.SampleHull(_points, ConvexMeshCollider.HullSubdivisions).Count;

    [Benchmark]
    public int HullSampler()
    {
        ConvexMeshCollider.HullSampler.Sample(_points, ConvexMeshCollider.HullSubdivisions, _sampled);
        return _sampled.Count;
    }
}
