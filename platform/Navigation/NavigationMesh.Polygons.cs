using System.Numerics;

namespace Platform.Navigation;

// Path searches run over convex polygons merged from the triangles, not over the triangles: an open
// floor of thousands of triangles becomes a few strips and blocks, so a search visits a few dozen nodes.
// A straight line inside a convex polygon stays on it, which is what the search's costs assume.
public sealed partial class NavigationMesh
{
    private int[] _polygonOf = Array.Empty<int>();
    private Vector3[] _polygonCentres = Array.Empty<Vector3>();

    // Portals by polygon (_portalStarts[p] up to _portalStarts[p + 1]): the polygon beyond and the shared
    // stretch of border, its ends named as seen from inside the polygon looking out.
    private int[] _portalStarts = Array.Empty<int>();
    private int[] _portalTo = Array.Empty<int>();
    private Vector3[] _portalLeft = Array.Empty<Vector3>();
    private Vector3[] _portalRight = Array.Empty<Vector3>();

    public int PolygonCount => _polygonCentres.Length;

    private void BuildPolygons()
    {
        int count = TriangleCount;
        var loops = new List<int>?[count];
        var members = new List<int>?[count];
        int[] owner = new int[count];
        for (int t = 0; t < count; t++)
        {
            int a = _triangles[t * 3], b = _triangles[t * 3 + 1], c = _triangles[t * 3 + 2];
            // Loops run counter-clockwise seen from above, whichever way the triangle was wound.
            loops[t] = FlatCross(_vertices[a], _vertices[b], _vertices[c]) > 0f ? new List<int> { a, b, c } : new List<int> { a, c, b };
            members[t] = new List<int> { t };
            owner[t] = t;
        }

        var merged = new List<int>();
        var distinct = new HashSet<int>();
        for (int t = 0; t < count; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                int n = _neighbours[t * 3 + k];
                if (n < 0 || owner[n] == owner[t])
                    continue;
                int p = owner[t], q = owner[n];
                if (!TryMerge(loops[p]!, loops[q]!, _triangles[t * 3 + k], _triangles[t * 3 + (k + 1) % 3], merged, distinct))
                    continue;
                (loops[p], merged) = (merged, loops[p]!);
                foreach (int m in members[q]!)
                    owner[m] = p;
                members[p]!.AddRange(members[q]!);
                loops[q] = null;
                members[q] = null;
            }
        }

        // Number the polygons and place each centre inside it (the mean of its triangles' centres).
        int[] number = new int[count];
        int polygons = 0;
        for (int t = 0; t < count; t++)
            number[t] = members[t] is null ? -1 : polygons++;
        _polygonOf = new int[count];
        _polygonCentres = new Vector3[polygons];
        for (int t = 0; t < count; t++)
        {
            if (members[t] is not { } list)
                continue;
            Vector3 sum = Vector3.Zero;
            foreach (int m in list)
            {
                _polygonOf[m] = number[t];
                sum += _centres[m];
            }
            _polygonCentres[number[t]] = sum / list.Count;
        }
        BuildPortals();
    }

    /// <summary>
    /// Joins two counter-clockwise loops that share the edge a–b (and any run of edges next to it) into
    /// <paramref name="aInto"/>, if the result is a simple convex loop.
    /// </summary>
    private bool TryMerge(List<int> aP, List<int> aQ, int aA, int aB, List<int> aInto, HashSet<int> aDistinct)
    {
        int np = aP.Count, nq = aQ.Count;
        int s = -1, qs = -1;
        for (int i = 0; i < np; i++)
        {
            if ((aP[i] == aA && aP[(i + 1) % np] == aB) || (aP[i] == aB && aP[(i + 1) % np] == aA))
            {
                s = i;
                break;
            }
        }
        if (s < 0)
            return false;
        int u = aP[s], v = aP[(s + 1) % np];
        for (int j = 0; j < nq; j++)
        {
            if (aQ[j] == v && aQ[(j + 1) % nq] == u)
            {
                qs = j;
                break;
            }
        }
        if (qs < 0)
            return false;

        // The shared run: P's s..e is Q's qs..qe backwards.
        int e = s + 1, qe = qs + 1, shared = 1;
        while (shared + 1 < np && shared + 1 < nq && aP[Wrap(s - 1, np)] == aQ[Wrap(qe + 1, nq)])
        {
            s--;
            qe++;
            shared++;
        }
        while (shared + 1 < np && shared + 1 < nq && aP[Wrap(e + 1, np)] == aQ[Wrap(qs - 1, nq)])
        {
            e++;
            qs--;
            shared++;
        }
        aInto.Clear();
        for (int i = e; ; i++)
        {
            aInto.Add(aP[Wrap(i, np)]);
            if (Wrap(i, np) == Wrap(s, np))
                break;
        }
        for (int j = qe + 1; Wrap(j, nq) != Wrap(qs, nq); j++)
            aInto.Add(aQ[Wrap(j, nq)]);

        aDistinct.Clear();
        for (int i = 0; i < aInto.Count; i++)
        {
            if (!aDistinct.Add(aInto[i]))
                return false;
        }
        for (int i = 0; i < aInto.Count; i++)
        {
            Vector3 previous = _vertices[aInto[Wrap(i - 1, aInto.Count)]], at = _vertices[aInto[i]], next = _vertices[aInto[(i + 1) % aInto.Count]];
            float turn = FlatCross(previous, at, next);
            float scale = FlatLength(at - previous) * FlatLength(next - at);
            // Straight on is allowed (grid floors are full of it); any turn the wrong way is not.
            if (turn < -1e-5f * scale)
                return false;
        }
        return true;
    }

    /// <summary>One portal per pair of neighbouring polygons: two convex polygons share one straight stretch of border.</summary>
    private void BuildPortals()
    {
        int count = TriangleCount;
        var index = new Dictionary<(int, int), int>();
        var from = new List<int>();
        var to = new List<int>();
        var ends = new List<(Vector3 A, Vector3 B)>();
        for (int t = 0; t < count; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                int n = _neighbours[t * 3 + k];
                if (n < 0 || _polygonOf[n] == _polygonOf[t])
                    continue;
                int p = _polygonOf[t], q = _polygonOf[n];
                Vector3 a = Corner(t, k), b = Corner(t, (k + 1) % 3);
                if (!index.TryGetValue((p, q), out int portal))
                {
                    index.Add((p, q), ends.Count);
                    from.Add(p);
                    to.Add(q);
                    ends.Add((a, b));
                    continue;
                }
                ends[portal] = Widen(ends[portal], a, b);
            }
        }

        int portals = ends.Count;
        _portalStarts = new int[PolygonCount + 1];
        for (int i = 0; i < portals; i++)
            _portalStarts[from[i] + 1]++;
        for (int p = 0; p < PolygonCount; p++)
            _portalStarts[p + 1] += _portalStarts[p];
        _portalTo = new int[portals];
        _portalLeft = new Vector3[portals];
        _portalRight = new Vector3[portals];
        int[] fill = _portalStarts[..PolygonCount];
        for (int i = 0; i < portals; i++)
        {
            int slot = fill[from[i]]++;
            (Vector3 a, Vector3 b) = ends[i];
            bool bIsLeft = FlatCross(_polygonCentres[from[i]], a, b) > 0f;
            _portalTo[slot] = to[i];
            _portalLeft[slot] = bIsLeft ? b : a;
            _portalRight[slot] = bIsLeft ? a : b;
        }
    }

    /// <summary>The stretch from the farthest apart of a segment's ends and another piece of the same line.</summary>
    private static (Vector3, Vector3) Widen((Vector3 A, Vector3 B) aSegment, Vector3 aC, Vector3 aD)
    {
        (Vector3 a, Vector3 b) = aSegment;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float along(Vector3 aPoint) => (aPoint.X - a.X) * dx + (aPoint.Z - a.Z) * dz;
        float low = 0f, high = along(b);
        Vector3 lowPoint = a, highPoint = b;
        foreach (Vector3 point in (ReadOnlySpan<Vector3>)[aC, aD])
        {
            float t = along(point);
            if (t < low)
            {
                low = t;
                lowPoint = point;
            }
            else if (t > high)
            {
                high = t;
                highPoint = point;
            }
        }
        return (lowPoint, highPoint);
    }

    private static int Wrap(int aIndex, int aCount) => ((aIndex % aCount) + aCount) % aCount;

    private static float FlatLength(Vector3 aVector) => MathF.Sqrt(aVector.X * aVector.X + aVector.Z * aVector.Z);
}
