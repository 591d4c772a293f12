using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Platform.Physics;

public sealed partial class ConvexMeshCollider
{
    /// <summary>
    /// Points on the hull of a point set, the same points in the same order as Jitter's
    /// <c>ShapeHelper.SampleHull</c> gives, so a piece's hull, mass and contacts are what they were; but on
    /// buffers kept between calls, where Jitter's makes a stack, a set, a list and a support map each time.
    /// Directions come from Jitter itself (its icosahedron, each face split into four per level, midpoints
    /// normalised, visited depth first as its stack pops them); each direction's point is the last of the
    /// largest dot products, as Jitter picks it. Neighbouring faces share corners, so each distinct direction's
    /// point is found once and then listed in the order Jitter meets it.
    /// </summary>
    internal static class HullSampler
    {
        private const int MaxLevels = 8;

        private static readonly JTriangle[] _faces = IcosahedronFaces();
        private static readonly Plan?[] _plans = new Plan?[MaxLevels + 1];
        private static readonly HashSet<JVector> _seen = new();
        private static JVector[] _support = new JVector[256];
        private static float[] _x = new float[256];
        private static float[] _y = new float[256];
        private static float[] _z = new float[256];
        private static int _count;

        /// <summary>Replaces <paramref name="aResult"/>'s contents with the sampled points; none for no points.</summary>
        public static void Sample(ReadOnlySpan<JVector> aPoints, int aSubdivisions, List<JVector> aResult)
        {
            aResult.Clear();
            if (aPoints.IsEmpty)
                return;
            Plan plan = PlanFor(aSubdivisions);
            Load(aPoints);
            if (_support.Length < plan.Directions.Length)
                _support = new JVector[plan.Directions.Length];
            for (int i = 0; i < plan.Directions.Length; i++)
                _support[i] = Support(plan.Directions[i]);
            // The first time a point is met decides its place, as in the set Jitter lists.
            _seen.Clear();
            int[] order = plan.Order;
            for (int i = 0; i < order.Length; i++)
            {
                JVector p = _support[order[i]];
                if (_seen.Add(p))
                    aResult.Add(p);
            }
            _seen.Clear();
        }

        /// <summary>Distinct directions of a level, and the order Jitter visits them in (with repeats).</summary>
        private sealed class Plan
        {
            public JVector[] Directions = [];
            public int[] Order = [];
        }

        private static Plan PlanFor(int aSubdivisions)
        {
            if (aSubdivisions > MaxLevels)
                throw new ArgumentOutOfRangeException(nameof(aSubdivisions), aSubdivisions, $"Hull sampling goes up to {MaxLevels} levels.");
            // Jitter treats every level from one down alike.
            int level = Math.Max(aSubdivisions, 1);
            if (_plans[level] is { } made)
                return made;
            var index = new Dictionary<JVector, int>();
            var directions = new List<JVector>();
            var order = new List<int>();
            void Visit(JVector aA, JVector aB, JVector aC, int aLevel)
            {
                if (aLevel <= 1)
                {
                    Note(aA);
                    Note(aB);
                    Note(aC);
                    return;
                }
                JVector ab = JVector.Normalize((aA + aB) * 0.5f);
                JVector bc = JVector.Normalize((aB + aC) * 0.5f);
                JVector ca = JVector.Normalize((aC + aA) * 0.5f);
                // Jitter pushes a face's four parts and pops them last first.
                Visit(ab, bc, ca, aLevel - 1);
                Visit(ca, bc, aC, aLevel - 1);
                Visit(ab, aB, bc, aLevel - 1);
                Visit(aA, ab, ca, aLevel - 1);
            }
            void Note(JVector aDirection)
            {
                if (!index.TryGetValue(aDirection, out int i))
                {
                    index.Add(aDirection, i = directions.Count);
                    directions.Add(aDirection);
                }
                order.Add(i);
            }
            for (int i = _faces.Length - 1; i >= 0; i--)
                Visit(_faces[i].V0, _faces[i].V1, _faces[i].V2, level);
            return _plans[level] = new Plan { Directions = directions.ToArray(), Order = order.ToArray() };
        }

        private static void Load(ReadOnlySpan<JVector> aPoints)
        {
            if (_x.Length < aPoints.Length)
            {
                int size = Math.Max(aPoints.Length, _x.Length * 2);
                _x = new float[size];
                _y = new float[size];
                _z = new float[size];
            }
            for (int i = 0; i < aPoints.Length; i++)
            {
                _x[i] = aPoints[i].X;
                _y[i] = aPoints[i].Y;
                _z[i] = aPoints[i].Z;
            }
            _count = aPoints.Length;
        }

        /// <summary>
        /// The point farthest along the direction, ties to the later point, computed as Jitter does: in blocks
        /// of four compared with "at least" where vectors are fast, the rest one by one with "not less" (the two
        /// differ only on NaN, kept alike anyway).
        /// </summary>
        private static JVector Support(in JVector aDirection)
        {
            float best = float.MinValue;
            int index = 0;
            int i = 0;
            if (Vector128.IsHardwareAccelerated)
            {
                Vector128<float> dx = Vector128.Create(aDirection.X);
                Vector128<float> dy = Vector128.Create(aDirection.Y);
                Vector128<float> dz = Vector128.Create(aDirection.Z);
                for (; i <= _count - 4; i += 4)
                {
                    Vector128<float> x = Vector128.Multiply(Vector128.LoadUnsafe(ref _x[i]), dx);
                    Vector128<float> y = Vector128.Multiply(Vector128.LoadUnsafe(ref _y[i]), dy);
                    Vector128<float> z = Vector128.Multiply(Vector128.LoadUnsafe(ref _z[i]), dz);
                    Vector128<float> dot = Vector128.Add(x, Vector128.Add(y, z));
                    for (int k = 0; k < 4; k++)
                    {
                        float value = dot.GetElement(k);
                        if (value >= best)
                        {
                            best = value;
                            index = i + k;
                        }
                    }
                }
            }
            for (; i < _count; i++)
            {
                float value = _x[i] * aDirection.X + (_y[i] * aDirection.Y + _z[i] * aDirection.Z);
                if (!(value < best))
                {
                    best = value;
                    index = i;
                }
            }
            return new JVector(_x[index], _y[index], _z[index]);
        }

        /// <summary>Jitter's twenty starting faces, read back through its tessellation at one level, where each face is its own directions.</summary>
        private static JTriangle[] IcosahedronFaces()
        {
            var sink = new FaceSink { Faces = new List<JTriangle>(20) };
            ShapeHelper.Tessellate(new Directions(), ref sink, 1);
            return sink.Faces.ToArray();
        }

        private readonly struct Directions : ISupportMappable
        {
            public void SupportMap(in JVector aDirection, out JVector aResult) => aResult = aDirection;

            public void GetCenter(out JVector aPoint) => aPoint = JVector.Zero;
        }

        private struct FaceSink : ISink<JTriangle>
        {
            public List<JTriangle> Faces;

            public void Add(in JTriangle aItem) => Faces.Add(aItem);
        }
    }
}
