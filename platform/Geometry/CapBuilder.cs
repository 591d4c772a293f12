/*
 * Filling a cut takes three steps in order: Begin empties the last cap and sets the plane frame,
 * AddSegment runs once per cut edge, and Build turns the stored edges into Triangles. Positions
 * become ids on entry, and the later steps work on those ids and their 2D coordinates. Build uses
 * up the links that AddSegment stored, so a second Build with no new segments adds nothing. The
 * loop, outline and hole lists are scratch space reused from cap to cap, so one instance can work
 * on only one cap at a time.
 */
using System.Numerics;

namespace Platform.Geometry;

/// <summary>
/// Closes the cut face of a split mesh. Collects the oriented cut segments, links them into loops,
/// fits holes into the loops around them and triangulates each outline by ear clipping.
/// Outlines wind counter-clockwise in the plane's (u, v) frame; holes wind the other way.
/// </summary>
public sealed class CapBuilder
{
    /// <summary>
    /// Can hold more entries than _points, because a welded position is kept as another key for the
    /// id it was welded to.
    /// </summary>
    private readonly Dictionary<Vector3, int> _pointIds = new();
    private readonly List<Vector3> _points = new();
    private readonly List<Vector2> _flat = new();
    /// <summary>
    /// The first way out of each point, or -1 when there is none or it has been taken. Grows in
    /// step with _points and _flat.
    /// </summary>
    private readonly List<int> _next = new();
    /// <summary>
    /// Further ways out as parallel lists: entry i runs from _extraFrom[i] to _extraTo[i].
    /// </summary>
    private readonly List<int> _extraFrom = new();
    private readonly List<int> _extraTo = new();

    private readonly List<int> _loopPoints = new();
    /// <summary>
    /// Holds one entry more than there are loops: loop i covers _loopPoints from _loopStarts[i] up
    /// to, not including, _loopStarts[i + 1].
    /// </summary>
    private readonly List<int> _loopStarts = new();
    private readonly List<float> _loopAreas = new();
    private readonly List<int> _outline = new();
    private readonly List<int> _merged = new();
    private readonly List<int> _holes = new();
    /// <summary>
    /// Handed out by Triangles without a copy, so the next Begin empties the list a caller still
    /// holds.
    /// </summary>
    private readonly List<int> _triangles = new();

    private Vector3 _u;
    private Vector3 _v;
    private float _weldSquared;

    public int PointCount => _points.Count;

    public Vector3 Point(int aId) => _points[aId];

    /// <summary>Planar coordinates of a point, in the plane's (u, v) frame.</summary>
    public Vector2 Flat(int aId) => _flat[aId];

    /// <summary>Three point ids per cap triangle, counter-clockwise in (u, v): front faces point along the normal.</summary>
    public List<int> Triangles => _triangles;

    /// <summary>Starts a cap; cut points closer than <paramref name="aWeldDistance"/> are one point.</summary>
    public void Begin(Vector3 aNormal, float aWeldDistance)
    {
        PlaneMath.Basis(aNormal, out _u, out _v);
        // Squared once here so that IdOf can compare squared distances without a square root.
        _weldSquared = aWeldDistance * aWeldDistance;
        _pointIds.Clear();
        _points.Clear();
        _flat.Clear();
        _next.Clear();
        _extraFrom.Clear();
        _extraTo.Clear();
        _triangles.Clear();
    }

    /// <summary>A cut edge, oriented as the cap on the below side walks it.</summary>
    public void AddSegment(Vector3 aFrom, Vector3 aTo)
    {
        int from = IdOf(aFrom);
        int to = IdOf(aTo);
        // Both ends welded into one point: the edge has no length and would only make a loop of
        // one point.
        if (from == to)
            return;
        if (_next[from] < 0)
        {
            _next[from] = to;
            return;
        }
        // A point where the outline touches itself: keep the second way out for later.
        _extraFrom.Add(from);
        _extraTo.Add(to);
    }

    /// <summary>Fills <see cref="Triangles"/>; open chains (from an open mesh) are left uncapped.</summary>
    public void Build()
    {
        LinkLoops();
        int loopCount = _loopStarts.Count - 1;
        for (int outer = 0; outer < loopCount; outer++)
        {
            // Only counter-clockwise loops are filled in their own right; clockwise ones are cut
            // out of the loop around them.
            if (_loopAreas[outer] <= 0f)
                continue;
            _holes.Clear();
            for (int hole = 0; hole < loopCount; hole++)
            {
                // A hole that no outer loop contains gets -1 here, matches no outer and is
                // ignored.
                if (_loopAreas[hole] < 0f && SmallestOuterAround(hole, loopCount) == outer)
                    _holes.Add(hole);
            }
            _outline.Clear();
            for (int i = _loopStarts[outer]; i < _loopStarts[outer + 1]; i++)
                _outline.Add(_loopPoints[i]);
            for (int h = 0; h < _holes.Count; h++)
                BridgeHole(_holes[h]);
            // Clips _outline itself, which is refilled for the next outer loop.
            EarClip(_outline);
        }
    }

    private int IdOf(Vector3 aPoint)
    {
        if (_pointIds.TryGetValue(aPoint, out int id))
            return id;
        // Meshes made by rotating a profile rarely close their seam to the bit: weld what nearly meets.
        for (int i = 0; i < _points.Count; i++)
        {
            // The first stored point in range wins, not the nearest, and it keeps its own
            // position. The exact lookup above spares repeated points this scan over all points.
            if (Vector3.DistanceSquared(_points[i], aPoint) <= _weldSquared)
            {
                _pointIds.Add(aPoint, i);
                return i;
            }
        }
        id = _points.Count;
        _pointIds.Add(aPoint, id);
        _points.Add(aPoint);
        _flat.Add(new Vector2(Vector3.Dot(aPoint, _u), Vector3.Dot(aPoint, _v)));
        _next.Add(-1);
        return id;
    }

    /// <summary>
    /// Walks the links from each point until it is back at the start, taking each edge as it goes
    /// so that no edge ends up in two loops.
    /// </summary>
    private void LinkLoops()
    {
        _loopPoints.Clear();
        _loopStarts.Clear();
        _loopAreas.Clear();
        _loopStarts.Add(0);
        for (int start = 0; start < _points.Count; start++)
        {
            // Repeats for the same start, since a point where outlines touch can begin several
            // loops.
            while (TakeNext(start) is int first and >= 0)
            {
                int begin = _loopPoints.Count;
                _loopPoints.Add(start);
                int at = first;
                bool closed = false;
                for (int guard = 0; guard <= _points.Count + _extraFrom.Count; guard++)
                {
                    if (at == start)
                    {
                        closed = true;
                        break;
                    }
                    _loopPoints.Add(at);
                    int next = TakeNext(at);
                    if (next < 0)
                        break;
                    at = next;
                }
                // A chain that ran out, or a there-and-back pair of edges, encloses nothing. Its
                // points are removed, so the next loop begins where this one did, and its edges
                // stay used.
                if (!closed || _loopPoints.Count - begin < 3)
                {
                    _loopPoints.RemoveRange(begin, _loopPoints.Count - begin);
                    continue;
                }
                _loopStarts.Add(_loopPoints.Count);
                _loopAreas.Add(SignedArea(begin, _loopPoints.Count));
            }
        }
    }

    /// <summary>
    /// Removes and returns one way out of the point, the _next link before the extras in the order
    /// they were added; -1 when none is left.
    /// </summary>
    private int TakeNext(int aFrom)
    {
        int to = _next[aFrom];
        if (to >= 0)
        {
            _next[aFrom] = -1;
            return to;
        }
        for (int i = 0; i < _extraFrom.Count; i++)
        {
            if (_extraFrom[i] == aFrom)
            {
                to = _extraTo[i];
                _extraFrom.RemoveAt(i);
                _extraTo.RemoveAt(i);
                return to;
            }
        }
        return -1;
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise loops. The unit square (0,0), (1,0), (1,1),
    /// (0,1) adds 0 + 1 + 1 + 0 = 2, halved to 1; walked backwards it gives -1.
    /// </summary>
    private float SignedArea(int aBegin, int aEnd)
    {
        float area = 0f;
        for (int i = aBegin; i < aEnd; i++)
        {
            Vector2 a = _flat[_loopPoints[i]];
            Vector2 b = _flat[_loopPoints[i + 1 < aEnd ? i + 1 : aBegin]];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    /// <summary>
    /// Picks the smallest containing loop so that nested parts pair up: a hole in an island of area
    /// 4 inside a loop of area 100 belongs to the island. Only the hole's first point is tested.
    /// </summary>
    private int SmallestOuterAround(int aHole, int aLoopCount)
    {
        Vector2 probe = _flat[_loopPoints[_loopStarts[aHole]]];
        int best = -1;
        for (int outer = 0; outer < aLoopCount; outer++)
        {
            if (_loopAreas[outer] <= 0f || (best >= 0 && _loopAreas[outer] >= _loopAreas[best]))
                continue;
            if (LoopContains(outer, probe))
                best = outer;
        }
        return best;
    }

    private bool LoopContains(int aLoop, Vector2 aPoint)
    {
        bool inside = false;
        int begin = _loopStarts[aLoop], end = _loopStarts[aLoop + 1];
        for (int i = begin, j = end - 1; i < end; j = i++)
        {
            Vector2 a = _flat[_loopPoints[i]], b = _flat[_loopPoints[j]];
            // Counts edges crossed by a ray towards +X; an odd count means inside. Testing one end
            // with > and the other with its opposite counts a corner at the ray's height once, and
            // skips level edges, whose division would be by zero.
            if ((a.Y > aPoint.Y) != (b.Y > aPoint.Y)
                && aPoint.X < (b.X - a.X) * (aPoint.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Joins a hole to the outline by a two-way cut from the hole's point to a point of the outline it can see.</summary>
    private void BridgeHole(int aHole)
    {
        int begin = _loopStarts[aHole], end = _loopStarts[aHole + 1];
        int holeAt = begin;
        for (int i = begin + 1; i < end; i++)
        {
            // Starts from the hole's rightmost point, the first one found if several share that X.
            if (_flat[_loopPoints[i]].X > _flat[_loopPoints[holeAt]].X)
                holeAt = i;
        }
        Vector2 from = _flat[_loopPoints[holeAt]];
        int bestAt = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _outline.Count; i++)
        {
            float distance = Vector2.DistanceSquared(from, _flat[_outline[i]]);
            // The cheap distance test comes first, so the walk over the edges runs only for points
            // that would improve the result.
            if (distance < bestDistance && CanSee(from, _outline[i], begin, end))
            {
                bestDistance = distance;
                bestAt = i;
            }
        }
        // With no visible point the outline stays as it was, and the cap is filled without this
        // hole.
        if (bestAt < 0)
            return;

        _merged.Clear();
        for (int i = 0; i <= bestAt; i++)
            _merged.Add(_outline[i]);
        int count = end - begin;
        // Runs to count inclusive so the hole's entry point appears twice, as the outline's bridge
        // point does. An outline of 4 and a hole of 3 merge into 4 + 3 + 2 = 9 entries.
        for (int k = 0; k <= count; k++)
            _merged.Add(_loopPoints[begin + (holeAt - begin + k) % count]);
        _merged.Add(_outline[bestAt]);
        for (int i = bestAt + 1; i < _outline.Count; i++)
            _merged.Add(_outline[i]);
        _outline.Clear();
        _outline.AddRange(_merged);
    }

    private bool CanSee(Vector2 aFrom, int aTarget, int aHoleBegin, int aHoleEnd)
    {
        Vector2 to = _flat[aTarget];
        for (int i = 0; i < _outline.Count; i++)
        {
            int a = _outline[i], b = _outline[(i + 1) % _outline.Count];
            // Edges that end at the target meet the sight line there by nature, so they are not
            // obstacles.
            if (a != aTarget && b != aTarget && SegmentsCross(aFrom, to, _flat[a], _flat[b]))
                return false;
        }
        for (int i = aHoleBegin; i < aHoleEnd; i++)
        {
            Vector2 a = _flat[_loopPoints[i]], b = _flat[_loopPoints[i + 1 < aHoleEnd ? i + 1 : aHoleBegin]];
            if (a != aFrom && b != aFrom && SegmentsCross(aFrom, to, a, b))
                return false;
        }
        return true;
    }

    /// <summary>
    /// True only for a proper crossing. Touching ends and collinear segments give a zero and count
    /// as no crossing.
    /// </summary>
    private static bool SegmentsCross(Vector2 aP, Vector2 aQ, Vector2 aA, Vector2 aB)
    {
        float d1 = Cross(aA, aB, aP), d2 = Cross(aA, aB, aQ);
        float d3 = Cross(aP, aQ, aA), d4 = Cross(aP, aQ, aB);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    /// <summary>
    /// Twice the signed area of the triangle O, A, B: positive when B lies to the left of the line
    /// from O to A.
    /// </summary>
    private static float Cross(Vector2 aO, Vector2 aA, Vector2 aB) =>
        (aA.X - aO.X) * (aB.Y - aO.Y) - (aA.Y - aO.Y) * (aB.X - aO.X);

    private void EarClip(List<int> aPolygon)
    {
        // Allows more than a full turn without an ear before giving up; each clipped ear sets it
        // anew for the smaller polygon.
        int guard = aPolygon.Count * aPolygon.Count + 8;
        int i = 0;
        while (aPolygon.Count > 3 && guard-- > 0)
        {
            int n = aPolygon.Count;
            int prev = aPolygon[(i + n - 1) % n], at = aPolygon[i % n], next = aPolygon[(i + 1) % n];
            if (IsEar(aPolygon, prev, at, next))
            {
                AddTriangle(prev, at, next);
                aPolygon.RemoveAt(i % n);
                // Steps back to the previous corner, whose angle has just changed. With n = 5 and
                // i = 3 this gives 6 % 4 = 2; with i = 0 it wraps to 3, the new last corner.
                i = (i + n - 2) % (n - 1);
                guard = aPolygon.Count * aPolygon.Count + 8;
                continue;
            }
            i = (i + 1) % n;
        }
        if (aPolygon.Count > 3)
        {
            // Numerically stuck (near-collinear runs): fan what is left rather than leave a hole.
            for (int k = 1; k + 1 < aPolygon.Count; k++)
                AddTriangle(aPolygon[0], aPolygon[k], aPolygon[k + 1]);
            return;
        }
        if (aPolygon.Count == 3)
            AddTriangle(aPolygon[0], aPolygon[1], aPolygon[2]);
    }

    private bool IsEar(List<int> aPolygon, int aPrev, int aAt, int aNext)
    {
        Vector2 a = _flat[aPrev], b = _flat[aAt], c = _flat[aNext];
        // Reflex and straight corners are no ears.
        if (Cross(a, b, c) <= 0f)
            return false;
        for (int k = 0; k < aPolygon.Count; k++)
        {
            int id = aPolygon[k];
            // Compared by id, not by position in the list: bridging puts some points in twice, and
            // the twin of a corner would otherwise block its own ear.
            if (id == aPrev || id == aAt || id == aNext)
                continue;
            Vector2 p = _flat[id];
            // Points on the border count as inside, so an ear never passes over a corner that
            // touches its edge.
            if (Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f)
                return false;
        }
        return true;
    }

    private void AddTriangle(int aA, int aB, int aC)
    {
        _triangles.Add(aA);
        _triangles.Add(aB);
        _triangles.Add(aC);
    }
}
