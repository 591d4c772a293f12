/*
 * Compares ConvexMeshCollider.HullSampler with Jitter's ShapeHelper.SampleHull on point sets
 * chosen for ties, repeated points, odd counts and very small sizes. The helpers build these sets
 * from seeded random numbers or mesh vertices, Hulls names them and pairs each with a subdivision
 * level, and the theory runs both samplers on each. Two further tests cover empty input and the
 * memory use of a repeated call. Sample fills a list owned by the caller and must replace whatever
 * it held.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Geometry;
using Platform.Physics;
using Platform.Rendering;

namespace PlatformTests;

/// <summary>The collider's hull sampler against Jitter's: the same points in the same order, so pieces settle alike.</summary>
public sealed class HullSamplerTests
{
    /// <summary>
    /// The fixed seed gives the same cloud on each run, so a failing case can be repeated.
    /// </summary>
    private static JVector[] Cloud(int aCount, int aSeed, Func<Random, Vector3> aPoint)
    {
        var random = new Random(aSeed);
        var points = new JVector[aCount];
        for (int i = 0; i < aCount; i++)
        {
            Vector3 p = aPoint(random);
            points[i] = new JVector(p.X, p.Y, p.Z);
        }
        return points;
    }

    private static Vector3 InCube(Random aRandom) =>
        new(aRandom.NextSingle() - 0.5f, aRandom.NextSingle() - 0.5f, aRandom.NextSingle() - 0.5f);

    /// <summary>
    /// The small shift keeps an exact zero vector away from Normalize, which would turn it into
    /// NaN.
    /// </summary>
    private static Vector3 OnSphere(Random aRandom) => Vector3.Normalize(InCube(aRandom) + new Vector3(1e-4f));

    // Whole steps on a grid: many points tie along the directions that have a zero component.
    private static Vector3 OnGrid(Random aRandom) => new(aRandom.Next(-3, 4), aRandom.Next(-3, 4), aRandom.Next(-3, 4));

    private static JVector[] Vertices(Mesh aMesh, float aScale = 1f)
    {
        var points = new JVector[aMesh.Vertices.Length];
        for (int i = 0; i < points.Length; i++)
            points[i] = new JVector(aMesh.Vertices[i].X * aScale, aMesh.Vertices[i].Y * aScale, aMesh.Vertices[i].Z * aScale);
        return points;
    }

    /// <summary>
    /// The slanted plane gives a cut face that lies along no axis. The result is non-null only
    /// while the plane leaves part of the capsule on its upper side.
    /// </summary>
    private static Mesh HalfALimb()
    {
        var splitter = new MeshSplitter();
        splitter.Split(MeshBuilder.Capsule(0.05f, 0.42f, 24, 8), PlaneMath.FromPointNormal(new Vector3(0.01f, 0.03f, 0f), new Vector3(0.3f, 1f, 0.1f)), out Mesh? above, out _);
        return above!;
    }

    /// <summary>
    /// The grid has 7 values per axis, so 343 places for 300 draws, which makes repeats all but
    /// certain. Counts of 5, 97 and 1,001 each leave one point over after blocks of four.
    /// </summary>
    public static TheoryData<string, JVector[], int> Hulls => new()
    {
        { "one point", [new JVector(1, 2, 3)], 3 },
        { "five points, a tail past the blocks of four", Cloud(5, 1, InCube), 3 },
        { "97 in a cube", Cloud(97, 2, InCube), 3 },
        { "400 in a cube", Cloud(400, 3, InCube), 3 },
        { "1,001 on a sphere", Cloud(1001, 4, OnSphere), 3 },
        { "300 on a grid, with repeats and ties", Cloud(300, 5, OnGrid), 3 },
        { "300 on a grid, finer sampling", Cloud(300, 6, OnGrid), 4 },
        { "a capsule's vertices, seams repeated", Vertices(MeshBuilder.Capsule(0.1f, 0.6f, 40, 12)), 3 },
        { "half a cut limb, cap included", Vertices(HalfALimb()), 3 },
        { "half a cut limb, tiny", Vertices(HalfALimb(), 1e-3f), 3 },
        { "half a cut limb, one level", Vertices(HalfALimb()), 1 },
        { "half a cut limb, two levels", Vertices(HalfALimb()), 2 },
        { "half a cut limb, no levels: as one", Vertices(HalfALimb()), 0 },
    };

    [Theory]
    [MemberData(nameof(Hulls))]
    public void Samples_the_points_Jitter_samples_in_its_order(string aCase, JVector[] aPoints, int aSubdivisions)
    {
        List<JVector> expected = ShapeHelper.SampleHull(aPoints, aSubdivisions);
        // The list starts with a point that is in no expected result, so a sampler that appends
        // without clearing fails.
        var sampled = new List<JVector> { new(9, 9, 9) };

        ConvexMeshCollider.HullSampler.Sample(aPoints, aSubdivisions, sampled);

        // Equality is exact, with no tolerance: a different choice between tied points counts as a
        // failure.
        Assert.True(expected.SequenceEqual(sampled), $"{aCase}: {sampled.Count} points, Jitter's {expected.Count}");
    }

    [Fact]
    public void No_points_sample_to_none()
    {
        var sampled = new List<JVector> { new(1, 1, 1) };
        ConvexMeshCollider.HullSampler.Sample([], 3, sampled);
        Assert.Empty(sampled);
    }

    [Fact]
    public void Sampling_again_allocates_nothing()
    {
        JVector[] points = Cloud(600, 7, OnSphere);
        var sampled = new List<JVector>();
        // This first call grows the list and takes any first-use cost out of the measurement.
        ConvexMeshCollider.HullSampler.Sample(points, ConvexMeshCollider.HullSubdivisions, sampled);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ConvexMeshCollider.HullSampler.Sample(points, ConvexMeshCollider.HullSubdivisions, sampled);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without this check, a sampler that did nothing would pass.
        Assert.NotEmpty(sampled);
    }
}
