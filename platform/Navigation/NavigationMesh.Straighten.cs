using System.Numerics;

namespace Platform.Navigation;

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

        // Walk by the fraction of the line covered; start just inside the first triangle, since the
        // start is often a corner shared by several.
        float nudge = 1e-4f / flatLength;
        float along = MathF.Min(nudge, 0.5f);
        int triangle = TriangleUnder(Vector3.Lerp(aFrom, aTo, along));
        for (int guard = 0; triangle >= 0 && guard <= TriangleCount; guard++)
        {
            if (FlatContains(triangle, aTo, out _))
                return true;
            int exit = ExitEdge(triangle, aFrom, aTo, along, out float exitAlong, out float cornerAlong);
            if (exit >= 0)
            {
                triangle = _neighbours[triangle * 3 + exit];
                along = exitAlong;
                continue;
            }
            // No edge ahead: the line runs through a corner of this triangle. Carry on in whatever
            // triangle lies just past that corner; if none does, the line leaves the surface there.
            if (cornerAlong <= along)
                return false;
            along = cornerAlong + nudge;
            if (along >= 1f)
                return false;
            int past = TriangleUnder(Vector3.Lerp(aFrom, aTo, along));
            if (past == triangle)
                return false;
            triangle = past;
        }
        return false;
    }

    /// <summary>
    /// Drops corners that the corridor's shape forced but a straight walk does not need: from each kept
    /// corner, walks on past the next ones while the straight line stays on the surface.
    /// </summary>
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
            while (next + 1 < count && IsStraightWalkable(corners[at], corners[next + 1]))
                next++;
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

    /// <summary>
    /// The edge through which the line from <paramref name="aFrom"/> to <paramref name="aTo"/> leaves the
    /// triangle beyond fraction <paramref name="aPast"/> of its length; −1 when no edge is ahead, and then
    /// <paramref name="aCornerAlong"/> is where the line passes the corner it leaves through.
    /// </summary>
    private int ExitEdge(int aTriangle, Vector3 aFrom, Vector3 aTo, float aPast, out float aAlong, out float aCornerAlong)
    {
        aCornerAlong = float.MinValue;
        float dx = aTo.X - aFrom.X, dz = aTo.Z - aFrom.Z;
        int best = -1;
        aAlong = float.MinValue;
        for (int k = 0; k < 3; k++)
        {
            Vector3 a = Corner(aTriangle, k), b = Corner(aTriangle, (k + 1) % 3);
            float ex = b.X - a.X, ez = b.Z - a.Z;
            float denominator = dx * ez - dz * ex;
            if (MathF.Abs(denominator) < 1e-12f)
                continue;
            // Strictly inside the edge: a line through a corner is handled by the caller.
            float s = (dx * (aFrom.Z - a.Z) - dz * (aFrom.X - a.X)) / denominator;
            float along = (ex * (aFrom.Z - a.Z) - ez * (aFrom.X - a.X)) / denominator;
            if (s < -1e-6f || s > 1f + 1e-6f || along <= aPast + 1e-7f)
                continue;
            if (s <= 1e-6f || s >= 1f - 1e-6f)
            {
                aCornerAlong = MathF.Max(aCornerAlong, along);
                continue;
            }
            if (along > aAlong)
            {
                aAlong = along;
                best = k;
            }
        }
        return best;
    }
}
