using System.Numerics;

namespace Platform.Navigation;

public sealed partial class NavigationMesh
{
    // Per-polygon search state, valid where _seen equals the current search's stamp.
    private float[] _cost = Array.Empty<float>();
    private int[] _cameFrom = Array.Empty<int>();
    private int[] _cameThrough = Array.Empty<int>();
    private Vector3[] _entry = Array.Empty<Vector3>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int _stamp;

    // Open list: a binary heap that may hold a polygon more than once; stale entries are skipped.
    private int[] _heapPolygons = Array.Empty<int>();
    private float[] _heapKeys = Array.Empty<float>();
    private int _heapCount;

    // The portals crossed from start to end, then the funnel's points: start, portals, end.
    private int[] _corridor = Array.Empty<int>();
    private int _corridorLength;
    private Vector3[] _funnelLeft = Array.Empty<Vector3>();
    private Vector3[] _funnelRight = Array.Empty<Vector3>();

    private void AllocateSearch()
    {
        int polygons = PolygonCount;
        _cost = new float[polygons];
        _cameFrom = new int[polygons];
        _cameThrough = new int[polygons];
        _entry = new Vector3[polygons];
        _seen = new int[polygons];
        _closed = new int[polygons];
        // Every portal is relaxed at most once, plus the start.
        _heapPolygons = new int[_portalTo.Length + 1];
        _heapKeys = new float[_portalTo.Length + 1];
        _corridor = new int[polygons];
        _funnelLeft = new Vector3[polygons + 1];
        _funnelRight = new Vector3[polygons + 1];
    }

    /// <summary>
    /// A* over polygons. A polygon's place is where the search entered it: the point of the portal
    /// crossed nearest the straight line on to the goal. That keeps corridors on the straight line in the
    /// open, where portal middles or polygon centres would zig-zag.
    /// </summary>
    private bool FindCorridor(int aStart, int aEnd, Vector3 aFrom, Vector3 aTo)
    {
        _corridorLength = 0;
        if (aStart == aEnd)
            return true;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        _heapCount = 0;
        _seen[aStart] = _stamp;
        _cost[aStart] = 0f;
        _cameFrom[aStart] = -1;
        _entry[aStart] = aFrom;
        Push(aStart, Vector3.Distance(aFrom, aTo));

        bool found = false;
        while (_heapCount > 0)
        {
            int p = Pop();
            if (_closed[p] == _stamp)
                continue;
            _closed[p] = _stamp;
            if (p == aEnd)
            {
                found = true;
                break;
            }
            Vector3 entry = _entry[p];
            for (int portal = _portalStarts[p], last = _portalStarts[p + 1]; portal < last; portal++)
            {
                int n = _portalTo[portal];
                if (_closed[n] == _stamp)
                    continue;
                Vector3 crossing = Crossing(entry, aTo, _portalRight[portal], _portalLeft[portal]);
                float cost = _cost[p] + Vector3.Distance(entry, crossing);
                if (_seen[n] == _stamp && cost >= _cost[n])
                    continue;
                _seen[n] = _stamp;
                _cost[n] = cost;
                _cameFrom[n] = p;
                _cameThrough[n] = portal;
                _entry[n] = crossing;
                Push(n, cost + Vector3.Distance(crossing, aTo));
            }
        }
        if (!found)
            return false;

        for (int p = aEnd; _cameFrom[p] >= 0; p = _cameFrom[p])
            _corridor[_corridorLength++] = _cameThrough[p];
        Array.Reverse(_corridor, 0, _corridorLength);
        return true;
    }

    /// <summary>Where the line from a point towards the goal crosses edge ab, or the edge's end nearest that line.</summary>
    private static Vector3 Crossing(Vector3 aFrom, Vector3 aGoal, Vector3 aA, Vector3 aB)
    {
        float dx = aGoal.X - aFrom.X, dz = aGoal.Z - aFrom.Z;
        float ex = aB.X - aA.X, ez = aB.Z - aA.Z;
        float denominator = dx * ez - dz * ex;
        float s;
        if (MathF.Abs(denominator) > 1e-12f)
        {
            s = (dx * (aFrom.Z - aA.Z) - dz * (aFrom.X - aA.X)) / denominator;
        }
        else
        {
            float length = ex * ex + ez * ez;
            s = length > 0f ? ((aGoal.X - aA.X) * ex + (aGoal.Z - aA.Z) * ez) / length : 0f;
        }
        return Vector3.Lerp(aA, aB, Math.Clamp(s, 0f, 1f));
    }

    private void Push(int aPolygon, float aKey)
    {
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKeys[parent] <= aKey)
                break;
            _heapKeys[i] = _heapKeys[parent];
            _heapPolygons[i] = _heapPolygons[parent];
            i = parent;
        }
        _heapKeys[i] = aKey;
        _heapPolygons[i] = aPolygon;
    }

    private int Pop()
    {
        int top = _heapPolygons[0];
        int count = --_heapCount;
        if (count == 0)
            return top;
        float key = _heapKeys[count];
        int polygon = _heapPolygons[count];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= count)
                break;
            if (child + 1 < count && _heapKeys[child + 1] < _heapKeys[child])
                child++;
            if (_heapKeys[child] >= key)
                break;
            _heapKeys[i] = _heapKeys[child];
            _heapPolygons[i] = _heapPolygons[child];
            i = child;
        }
        _heapKeys[i] = key;
        _heapPolygons[i] = polygon;
        return top;
    }

    /// <summary>
    /// The funnel: walks the portals between corridor polygons keeping the tightest left and right
    /// bounds seen from the last corner; where one bound crosses the other, that bound's point is a corner.
    /// "Left" is counter-clockwise seen from above in (X, Z). A bound exactly in line with the other
    /// does not cross it: points on grid lines and triangle diagonals are common in authored levels.
    /// </summary>
    private void PullString(Vector3 aStart, Vector3 aEnd, NavigationPath aPath)
    {
        int portals = 0;
        _funnelLeft[portals] = aStart;
        _funnelRight[portals] = aStart;
        portals++;
        for (int i = 0; i < _corridorLength; i++)
        {
            _funnelLeft[portals] = _portalLeft[_corridor[i]];
            _funnelRight[portals] = _portalRight[_corridor[i]];
            portals++;
        }
        _funnelLeft[portals] = aEnd;
        _funnelRight[portals] = aEnd;
        portals++;

        aPath.Add(aStart);
        Vector3 apex = aStart, left = aStart, right = aStart;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < portals; i++)
        {
            Vector3 newLeft = _funnelLeft[i], newRight = _funnelRight[i];

            // Right bound moves inwards (counter-clockwise) unless it crosses the left one.
            if (FlatCross(apex, right, newRight) >= 0f)
            {
                if (SameFlat(apex, right) || FlatCross(apex, left, newRight) <= 0f)
                {
                    right = newRight;
                    rightIndex = i;
                }
                else
                {
                    aPath.Add(left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = apex;
                    rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // Left bound moves inwards (clockwise) unless it crosses the right one.
            if (FlatCross(apex, left, newLeft) <= 0f)
            {
                if (SameFlat(apex, left) || FlatCross(apex, right, newLeft) >= 0f)
                {
                    left = newLeft;
                    leftIndex = i;
                }
                else
                {
                    aPath.Add(right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = apex;
                    leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        aPath.Add(aEnd);
    }

    private static bool SameFlat(Vector3 aA, Vector3 aB) => aA.X == aB.X && aA.Z == aB.Z;
}
