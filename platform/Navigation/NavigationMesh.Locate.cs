/*
 * Finds the triangle that belongs to a point, using a flat grid over X and Z so that only nearby
 * triangles are tested. BuildGrid runs once from the constructor and fills the cell arrays;
 * TryLocate reads them for each query. A query first looks straight up and down in the point's own
 * cell, and only if that finds nothing does it measure true distances in the cells within reach.
 * Building and querying share CellX and CellZ, so both agree on which cell a coordinate falls in.
 */
using System.Numerics;

namespace Platform.Navigation;

public sealed partial class NavigationMesh
{
    private const int MaxGridSide = 256;

    private float _cellSize;
    private float _gridMinX;
    private float _gridMinZ;
    private int _gridWidth;
    private int _gridDepth;
    /// <summary>
    /// Cell c owns the entries of _cellTriangles from _cellStarts[c] up to, but not including,
    /// _cellStarts[c + 1]. A triangle is listed in each cell its bounds touch.
    /// </summary>
    private int[] _cellStarts = Array.Empty<int>();
    private int[] _cellTriangles = Array.Empty<int>();

    /// <summary>Buckets triangles by the grid cells their flat bounds overlap, for point lookups.</summary>
    private void BuildGrid()
    {
        int count = TriangleCount;
        if (count == 0)
            return;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        double area = 0;
        for (int t = 0; t < count; t++)
        {
            FlatBounds(t, out float x0, out float z0, out float x1, out float z1);
            minX = MathF.Min(minX, x0);
            minZ = MathF.Min(minZ, z0);
            maxX = MathF.Max(maxX, x1);
            maxZ = MathF.Max(maxZ, z1);
            area += MathF.Abs(FlatCross(Corner(t, 0), Corner(t, 1), Corner(t, 2))) * 0.5f;
        }
        // About one triangle per cell, within a bounded grid.
        float extent = MathF.Max(maxX - minX, maxZ - minZ);
        // The average triangle area sets the cell side: 100 triangles over 50 square metres give
        // about 0.71 m. An extent of 512 m raises that to 2 m, and the last floor keeps the
        // divisor above zero.
        _cellSize = MathF.Max(MathF.Max((float)Math.Sqrt(area / count), extent / MaxGridSide), 0.01f);
        _gridMinX = minX;
        _gridMinZ = minZ;
        // The extra cell holds the far border: 10 m in 2 m cells needs index 5, hence a width of
        // 6.
        _gridWidth = Math.Clamp((int)((maxX - minX) / _cellSize) + 1, 1, MaxGridSide + 1);
        _gridDepth = Math.Clamp((int)((maxZ - minZ) / _cellSize) + 1, 1, MaxGridSide + 1);

        int cells = _gridWidth * _gridDepth;
        _cellStarts = new int[cells + 1];
        for (int t = 0; t < count; t++)
        {
            CellRange(t, out int cx0, out int cz0, out int cx1, out int cz1);
            for (int z = cz0; z <= cz1; z++)
                for (int x = cx0; x <= cx1; x++)
                    _cellStarts[z * _gridWidth + x + 1]++;
        }
        // Counts were stored one place ahead, so a running sum turns them into starts: counts 2,
        // 0, 3 become 0, 2, 2, 5.
        for (int c = 0; c < cells; c++)
            _cellStarts[c + 1] += _cellStarts[c];
        _cellTriangles = new int[_cellStarts[cells]];
        // A copy serves as the write positions, because advancing _cellStarts itself would destroy
        // the ranges that lookups need.
        int[] fill = _cellStarts[..cells];
        for (int t = 0; t < count; t++)
        {
            CellRange(t, out int cx0, out int cz0, out int cx1, out int cz1);
            for (int z = cz0; z <= cz1; z++)
                for (int x = cx0; x <= cx1; x++)
                    _cellTriangles[fill[z * _gridWidth + x]++] = t;
        }
    }

    /// <summary>
    /// The triangle under or over a point and the point moved onto it; or else the nearest point of the
    /// surface within <paramref name="aReach"/>.
    /// </summary>
    private bool TryLocate(Vector3 aPoint, float aReach, out int aTriangle, out Vector3 aOnMesh)
    {
        aTriangle = -1;
        aOnMesh = aPoint;
        // An empty mesh has no cells to index, so it must leave here. The negated test on the
        // reach also turns away NaN.
        if (TriangleCount == 0 || !float.IsFinite(aPoint.X) || !float.IsFinite(aPoint.Y) || !float.IsFinite(aPoint.Z) || !(aReach >= 0f))
            return false;

        float bestDistance = float.MaxValue;
        float minX = aPoint.X - aReach, maxX = aPoint.X + aReach, minZ = aPoint.Z - aReach, maxZ = aPoint.Z + aReach;
        // CellX and CellZ clamp, so without this test a point far outside would search the border
        // cells in vain.
        if (maxX < _gridMinX || maxZ < _gridMinZ
            || minX > _gridMinX + _gridWidth * _cellSize || minZ > _gridMinZ + _gridDepth * _cellSize)
            return false;

        // Standing on (or hanging under) a triangle: the same X and Z, the surface's height.
        int cell = CellZ(aPoint.Z) * _gridWidth + CellX(aPoint.X);
        // One cell is enough, since a triangle over the point is listed there. Among stacked
        // floors the nearest height wins: at Y 2 with reach 2.5, a floor at 3 beats one at 0.
        for (int i = _cellStarts[cell]; i < _cellStarts[cell + 1]; i++)
        {
            int t = _cellTriangles[i];
            if (!FlatContains(t, aPoint, out float height))
                continue;
            float distance = MathF.Abs(height - aPoint.Y);
            if (distance <= aReach && distance < bestDistance)
            {
                bestDistance = distance;
                aTriangle = t;
                aOnMesh = new Vector3(aPoint.X, height, aPoint.Z);
            }
        }
        // A hit straight above or below ends the search, even if another triangle beside the point
        // is closer.
        if (aTriangle >= 0)
            return true;

        // Beside the surface: the closest point of the triangles near enough.
        float reachSquared = aReach * aReach;
        bestDistance = float.MaxValue;
        // A triangle spanning several cells is measured again in each; the strict comparison keeps
        // the first result, so repeats change nothing.
        for (int z = CellZ(minZ), z1 = CellZ(maxZ); z <= z1; z++)
        {
            for (int x = CellX(minX), x1 = CellX(maxX); x <= x1; x++)
            {
                int c = z * _gridWidth + x;
                for (int i = _cellStarts[c]; i < _cellStarts[c + 1]; i++)
                {
                    int t = _cellTriangles[i];
                    Vector3 closest = ClosestPointOnTriangle(aPoint, Corner(t, 0), Corner(t, 1), Corner(t, 2));
                    float distance = Vector3.DistanceSquared(closest, aPoint);
                    if (distance <= reachSquared && distance < bestDistance)
                    {
                        bestDistance = distance;
                        aTriangle = t;
                        aOnMesh = closest;
                    }
                }
            }
        }
        return aTriangle >= 0;
    }

    private Vector3 Corner(int aTriangle, int aCorner) => _vertices[_triangles[aTriangle * 3 + aCorner]];

    /// <summary>Whether a point is over the triangle seen from above, and the triangle's height there.</summary>
    private bool FlatContains(int aTriangle, Vector3 aPoint, out float aHeight)
    {
        Vector3 a = Corner(aTriangle, 0), b = Corner(aTriangle, 1), c = Corner(aTriangle, 2);
        float area = FlatCross(a, b, c);
        // Each weight is a sub-area over the whole, so the sign of the winding cancels out. For X,
        // Z corners (0,0), (4,0), (0,4) and point (1,1) the weights are 0.5, 0.25, 0.25; corner
        // heights 0, 2, 4 then give 1.5.
        float wa = FlatCross(b, c, aPoint) / area;
        float wb = FlatCross(c, a, aPoint) / area;
        float wc = 1f - wa - wb;
        // Without some slack, rounding could make both triangles along a shared edge reject a
        // point lying on it.
        const float Slack = -1e-5f;
        aHeight = wa * a.Y + wb * b.Y + wc * c.Y;
        return wa >= Slack && wb >= Slack && wc >= Slack;
    }

    private void FlatBounds(int aTriangle, out float aMinX, out float aMinZ, out float aMaxX, out float aMaxZ)
    {
        Vector3 a = Corner(aTriangle, 0), b = Corner(aTriangle, 1), c = Corner(aTriangle, 2);
        aMinX = MathF.Min(a.X, MathF.Min(b.X, c.X));
        aMaxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        aMinZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
        aMaxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
    }

    private void CellRange(int aTriangle, out int aX0, out int aZ0, out int aX1, out int aZ1)
    {
        FlatBounds(aTriangle, out float minX, out float minZ, out float maxX, out float maxZ);
        aX0 = CellX(minX);
        aX1 = CellX(maxX);
        aZ0 = CellZ(minZ);
        aZ1 = CellZ(maxZ);
    }

    /// <summary>
    /// Coordinates beyond the grid land in its border cells, so the result can index the arrays
    /// directly. The grid must have been built, as _cellSize is zero before.
    /// </summary>
    private int CellX(float aX) => Math.Clamp((int)((aX - _gridMinX) / _cellSize), 0, _gridWidth - 1);

    private int CellZ(float aZ) => Math.Clamp((int)((aZ - _gridMinZ) / _cellSize), 0, _gridDepth - 1);

    /// <summary>The point of triangle abc nearest to p (by regions of the triangle's corners and edges).</summary>
    private static Vector3 ClosestPointOnTriangle(Vector3 aP, Vector3 aA, Vector3 aB, Vector3 aC)
    {
        Vector3 ab = aB - aA, ac = aC - aA, ap = aP - aA;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // Corner regions are tested before the edges next to them, and each test relies on the
        // earlier ones having failed.
        if (d1 <= 0f && d2 <= 0f)
            return aA;
        Vector3 bp = aP - aB;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
            return aB;
        float vc = d1 * d4 - d3 * d2;
        // A vc of zero or less puts the point outside edge ab or on it. The divisor equals the
        // squared length of ab: with length 4 and a point 1 along, d1 is 4 and d3 is -12, giving
        // 0.25.
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
            return aA + ab * (d1 / (d1 - d3));
        Vector3 cp = aP - aC;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
            return aC;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
            return aA + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            return aB + (aC - aB) * ((d4 - d3) / (d4 - d3 + d5 - d6));
        // Only points projecting inside the triangle remain. Dividing by the sum makes the three
        // weights add up to one, and corner a takes the remainder implicitly.
        float denominator = 1f / (va + vb + vc);
        return aA + ab * (vb * denominator) + ac * (vc * denominator);
    }
}
