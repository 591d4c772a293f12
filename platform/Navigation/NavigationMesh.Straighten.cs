using System.Numerics;

namespace Platform;

public sealed partial class NavigationMesh
{
    /// <summary>
    /// True when the straight line between two points on the surface stays on it (seen from above,
    /// following the triangles it crosses, so a deck over the ground is not confused with the ground).
    /// </summary>
    public bool IsStraightWalkable(Vector3 aFrom, Vector3 aTo)
    {
        Vector3 direction = aTo - aFrom;
        float flatLength = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        if (!(flatLength > 1e-6f))
            return TryLocate(aFrom, SnapDistance, out _, out _);

        // Start just inside the line's first triangle: the start is often a corner shared by several.
        Vector3 step = direction * (Math.Min(1e-4f, flatLength * 0.01f) / flatLength);
        Vector3 from = aFrom + step;
        int triangle = TriangleUnder(from);
        if (triangle < 0)
            return false;
        for (int guard = 0; guard < TriangleCount; guard++)
        {
            if (FlatContains(triangle, aTo, out _))
                return true;
            int exit = ExitEdge(triangle, from, aTo);
            if (exit < 0)
                return false;
            int next = _neighbours[triangle * 3 + exit];
            if (next < 0)
                return false;
            triangle = next;
        }
        return false;
    }

    /// <summary>Drops corners that the corridor's shape forced but a straight walk does not need.</summary>
    private void Straighten(NavigationPath aPath)
    {
        Span<Vector3> corners = aPath.Buffer;
        int count = aPath.CornerCount;
        if (count < 3)
            return;
        int kept = 1;
        int at = 0;
        while (at < count - 1)
        {
            int next = at + 1;
            for (int far = count - 1; far > at + 1; far--)
            {
                if (IsStraightWalkable(corners[at], corners[far]))
                {
                    next = far;
                    break;
                }
            }
            corners[kept++] = corners[next];
            at = next;
        }
        aPath.SetCount(kept);
    }

    /// <summary>The triangle a point stands on, nearest in height; −1 when it is off the surface.</summary>
    private int TriangleUnder(Vector3 aPoint)
    {
        int cell = CellZ(aPoint.Z) * _gridWidth + CellX(aPoint.X);
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = _cellStarts[cell]; i < _cellStarts[cell + 1]; i++)
        {
            int t = _cellTriangles[i];
            if (FlatContains(t, aPoint, out float height) && MathF.Abs(height - aPoint.Y) < bestDistance)
            {
                bestDistance = MathF.Abs(height - aPoint.Y);
                best = t;
            }
        }
        return best;
    }

    /// <summary>The edge through which the line from a point inside the triangle towards a target leaves it.</summary>
    private int ExitEdge(int aTriangle, Vector3 aFrom, Vector3 aTo)
    {
        float dx = aTo.X - aFrom.X, dz = aTo.Z - aFrom.Z;
        int best = -1;
        float bestAlong = float.MinValue;
        for (int k = 0; k < 3; k++)
        {
            Vector3 a = Corner(aTriangle, k), b = Corner(aTriangle, (k + 1) % 3);
            float ex = b.X - a.X, ez = b.Z - a.Z;
            float denominator = dx * ez - dz * ex;
            if (MathF.Abs(denominator) < 1e-12f)
                continue;
            float s = (dx * (aFrom.Z - a.Z) - dz * (aFrom.X - a.X)) / denominator;
            if (s < -1e-5f || s > 1f + 1e-5f)
                continue;
            float along = (ex * (aFrom.Z - a.Z) - ez * (aFrom.X - a.X)) / denominator;
            if (along > bestAlong)
            {
                bestAlong = along;
                best = k;
            }
        }
        return best;
    }
}
