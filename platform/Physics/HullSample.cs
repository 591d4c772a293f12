using System.Numerics;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// A few points of a dense point cloud's convex hull: the farthest point in each of a fixed spread of
/// directions, each point once, in the directions' order. Contact tests against the hull stay cheap, and
/// the working arrays are kept, so sampling the hull of a freshly cut piece allocates nothing.
/// </summary>
internal static class HullSample
{
    /// <summary>Directions sampled, so also the most points a sample holds.</summary>
    public const int DirectionCount = 162;

    private static readonly Vector3[] _directions = SpreadDirections(DirectionCount);
    private static int[] _takenAt = new int[256];
    private static int _pass;

    /// <summary>Fills <paramref name="aInto"/> with the sampled hull points of <paramref name="aPoints"/>.</summary>
    public static void Sample(List<JVector> aPoints, List<JVector> aInto)
    {
        aInto.Clear();
        if (_takenAt.Length < aPoints.Count)
            _takenAt = new int[Math.Max(aPoints.Count, _takenAt.Length * 2)];
        // A new pass number marks nothing taken yet without clearing the array.
        if (++_pass == int.MaxValue)
        {
            Array.Clear(_takenAt);
            _pass = 1;
        }
        for (int d = 0; d < _directions.Length; d++)
        {
            JVector direction = _directions[d].ToJitter();
            int best = 0;
            float bestReach = float.NegativeInfinity;
            for (int i = 0; i < aPoints.Count; i++)
            {
                float reach = JVector.Dot(aPoints[i], direction);
                if (reach > bestReach)
                {
                    bestReach = reach;
                    best = i;
                }
            }
            if (_takenAt[best] == _pass)
                continue;
            _takenAt[best] = _pass;
            aInto.Add(aPoints[best]);
        }
    }

    /// <summary>Directions spread evenly over the sphere, along a golden-angle spiral from pole to pole.</summary>
    private static Vector3[] SpreadDirections(int aCount)
    {
        var directions = new Vector3[aCount];
        float turn = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < aCount; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / aCount;
            float ring = MathF.Sqrt(1f - y * y);
            float angle = turn * i;
            directions[i] = new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
        }
        return directions;
    }
}
