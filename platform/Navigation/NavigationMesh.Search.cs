using System.Numerics;

namespace Platform;

public sealed partial class NavigationMesh
{
    // Per-triangle search state, valid where _seen equals the current search's stamp.
    private float[] _cost = Array.Empty<float>();
    private int[] _cameFrom = Array.Empty<int>();
    private Vector3[] _entry = Array.Empty<Vector3>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int _stamp;

    // Open list: a binary heap that may hold a triangle more than once; stale entries are skipped.
    private int[] _heapTriangles = Array.Empty<int>();
    private float[] _heapKeys = Array.Empty<float>();
    private int _heapCount;

    // The triangles from start to end, then the portals between them.
    private int[] _corridor = Array.Empty<int>();
    private int _corridorLength;
    private Vector3[] _portalLeft = Array.Empty<Vector3>();
    private Vector3[] _portalRight = Array.Empty<Vector3>();

    private void AllocateSearch(int aTriangles)
    {
        _cost = new float[aTriangles];
        _cameFrom = new int[aTriangles];
        _entry = new Vector3[aTriangles];
        _seen = new int[aTriangles];
        _closed = new int[aTriangles];
        // Every edge is relaxed at most once from each side, plus the start.
        _heapTriangles = new int[aTriangles * 3 + 1];
        _heapKeys = new float[aTriangles * 3 + 1];
        _corridor = new int[aTriangles];
        _portalLeft = new Vector3[aTriangles + 1];
        _portalRight = new Vector3[aTriangles + 1];
    }

    /// <summary>
    /// A* over triangles. A triangle's place is where the search entered it: the point of the edge
    /// crossed nearest the straight line on to the goal. That keeps corridors on the straight line in the
    /// open, where edge middles or triangle centres would zig-zag over small triangles.
    /// </summary>
    private bool FindCorridor(int aStart, int aEnd, Vector3 aFrom, Vector3 aTo)
    {
        _corridorLength = 0;
        if (aStart == aEnd)
        {
            _corridor[_corridorLength++] = aStart;
            return true;
        }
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
            int t = Pop();
            if (_closed[t] == _stamp)
                continue;
            _closed[t] = _stamp;
            if (t == aEnd)
            {
                found = true;
                break;
            }
            for (int k = 0; k < 3; k++)
            {
                int n = _neighbours[t * 3 + k];
                if (n < 0 || _closed[n] == _stamp)
                    continue;
                Vector3 crossing = Crossing(_entry[t], aTo, Corner(t, k), Corner(t, (k + 1) % 3));
                float cost = _cost[t] + Vector3.Distance(_entry[t], crossing);
                if (_seen[n] == _stamp && cost >= _cost[n])
                    continue;
                _seen[n] = _stamp;
                _cost[n] = cost;
                _cameFrom[n] = t;
                _entry[n] = crossing;
                Push(n, cost + Vector3.Distance(crossing, aTo));
            }
        }
        if (!found)
            return false;

        for (int t = aEnd; t >= 0; t = _cameFrom[t])
            _corridor[_corridorLength++] = t;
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

    private void Push(int aTriangle, float aKey)
    {
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKeys[parent] <= aKey)
                break;
            _heapKeys[i] = _heapKeys[parent];
            _heapTriangles[i] = _heapTriangles[parent];
            i = parent;
        }
        _heapKeys[i] = aKey;
        _heapTriangles[i] = aTriangle;
    }

    private int Pop()
    {
        int top = _heapTriangles[0];
        int count = --_heapCount;
        if (count == 0)
            return top;
        float key = _heapKeys[count];
        int triangle = _heapTriangles[count];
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
            _heapTriangles[i] = _heapTriangles[child];
            i = child;
        }
        _heapKeys[i] = key;
        _heapTriangles[i] = triangle;
        return top;
    }

    /// <summary>
    /// The funnel: walks the portals between corridor triangles keeping the tightest left and right
    /// bounds seen from the last corner; where one bound crosses the other, that bound's point is a corner.
    /// "Left" is counter-clockwise seen from above in (X, Z). A bound exactly in line with the other
    /// does not cross it: points on grid lines and triangle diagonals are common in authored levels.
    /// </summary>
    private void PullString(Vector3 aStart, Vector3 aEnd, NavigationPath aPath)
    {
        int portals = 0;
        _portalLeft[portals] = aStart;
        _portalRight[portals] = aStart;
        portals++;
        for (int i = 0; i + 1 < _corridorLength; i++)
        {
            int t = _corridor[i], next = _corridor[i + 1];
            int k = _neighbours[t * 3] == next ? 0 : _neighbours[t * 3 + 1] == next ? 1 : 2;
            Vector3 a = Corner(t, k), b = Corner(t, (k + 1) % 3);
            bool bIsLeft = FlatCross(_centres[t], a, b) > 0f;
            _portalLeft[portals] = bIsLeft ? b : a;
            _portalRight[portals] = bIsLeft ? a : b;
            portals++;
        }
        _portalLeft[portals] = aEnd;
        _portalRight[portals] = aEnd;
        portals++;

        aPath.Add(aStart);
        Vector3 apex = aStart, left = aStart, right = aStart;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < portals; i++)
        {
            Vector3 newLeft = _portalLeft[i], newRight = _portalRight[i];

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
