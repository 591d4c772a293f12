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
    /// Directions come from Jitter itself (its icosahedron, split into four per level, midpoints normalised,
    /// depth first); each direction's point is the last of the largest dot products, as Jitter picks it.
    /// </summary>
    internal static class HullSampler
    {
        private static readonly JTriangle[] _faces = IcosahedronFaces();
        private static readonly HashSet<JVector> _seen = new();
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
            Load(aPoints);
            _seen.Clear();
            // Jitter pops its stack of faces last first, and a face's four parts last first.
            for (int i = _faces.Length - 1; i >= 0; i--)
                Visit(_faces[i].V0, _faces[i].V1, _faces[i].V2, aSubdivisions, aResult);
            _seen.Clear();
        }

        private static void Visit(JVector aA, JVector aB, JVector aC, int aLevel, List<JVector> aResult)
        {
            if (aLevel <= 1)
            {
                Add(aA, aResult);
                Add(aB, aResult);
                Add(aC, aResult);
                return;
            }
            JVector ab = JVector.Normalize((aA + aB) * 0.5f);
            JVector bc = JVector.Normalize((aB + aC) * 0.5f);
            JVector ca = JVector.Normalize((aC + aA) * 0.5f);
            Visit(ab, bc, ca, aLevel - 1, aResult);
            Visit(ca, bc, aC, aLevel - 1, aResult);
            Visit(ab, aB, bc, aLevel - 1, aResult);
            Visit(aA, ab, ca, aLevel - 1, aResult);
        }

        // The first time a point is met decides its place, as in the set Jitter lists.
        private static void Add(in JVector aDirection, List<JVector> aResult)
        {
            JVector p = Support(aDirection);
            if (_seen.Add(p))
                aResult.Add(p);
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
        /// The point farthest along the direction, ties to the later point. Jitter's vector path compares with
        /// "at least" in blocks of four and its tail with "not less"; they differ only on NaN, kept alike anyway.
        /// </summary>
        private static JVector Support(in JVector aDirection)
        {
            float best = float.MinValue;
            int index = 0;
            int blocks = Vector128.IsHardwareAccelerated ? _count & ~3 : 0;
            int i = 0;
            for (; i < blocks; i++)
            {
                float value = _x[i] * aDirection.X + (_y[i] * aDirection.Y + _z[i] * aDirection.Z);
                if (value >= best)
                {
                    best = value;
                    index = i;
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
