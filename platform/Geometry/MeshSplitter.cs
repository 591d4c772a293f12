using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Geometry;

/// <summary>
/// Cuts a closed triangle mesh in two along a plane. Cut triangles get interpolated normals and
/// texture coordinates; the cut face is capped on both sides with the plane's normal and planar
/// texture coordinates, so closed input gives closed pieces. Keeps its working buffers between
/// calls: one instance per thread (the engine runs on one, so <see cref="Shared"/> serves).
/// </summary>
public sealed class MeshSplitter
{
    private readonly MeshBuffer _above = new();
    private readonly MeshBuffer _below = new();
    private readonly CapBuilder _cap = new();
    private readonly Dictionary<long, (int Above, int Below)> _cutVertices = new();
    private float[] _distances = new float[256];
    private int[] _aboveIndex = new int[256];
    private int[] _belowIndex = new int[256];

    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();

    public static MeshSplitter Shared { get; } = new();

    /// <summary>Where the pieces' arrays come from; none makes them new, and nobody need return them.</summary>
    public MeshPool? Pool { get; set; }

    /// <summary>Texture coordinates per unit of length on the cut face.</summary>
    public float CapTextureScale { get; set; } = 1f;

    /// <summary>
    /// Splits <paramref name="aMesh"/> (in its own space) by <paramref name="aPlane"/>. True when the plane
    /// cuts it: <paramref name="aAbove"/> is the part on the side the normal points to. False when the plane
    /// misses or only touches the mesh, or is degenerate (warned): both outputs are none.
    /// </summary>
    public bool Split(Mesh aMesh, in Plane aPlane, out Mesh? aAbove, out Mesh? aBelow)
    {
        aAbove = null;
        aBelow = null;
        if (!PlaneMath.IsUsable(aPlane))
        {
            Log.Warning($"Can't split mesh '{aMesh.Name}' by a degenerate plane (normal {aPlane.Normal}, distance {aPlane.D}).", aMesh);
            return false;
        }
        Plane plane = PlaneMath.Normalized(aPlane);
        if (!Classify(aMesh, plane))
            return false;

        _above.Clear();
        _below.Clear();
        _cutVertices.Clear();
        _cap.Begin(plane.Normal, MeshMeasure.WeldDistance(aMesh));
        int[] triangles = aMesh.Triangles;
        for (int t = 0; t < triangles.Length; t += 3)
            SplitTriangle(triangles[t], triangles[t + 1], triangles[t + 2]);
        if (_above.TriangleCount == 0 || _below.TriangleCount == 0)
            return false;

        _cap.Build();
        AddCap(_below, plane.Normal, false);
        AddCap(_above, -plane.Normal, true);
        aAbove = Pool is null ? _above.ToMesh(aMesh.Name) : _above.ToMesh(aMesh.Name, Pool);
        aBelow = Pool is null ? _below.ToMesh(aMesh.Name) : _below.ToMesh(aMesh.Name, Pool);
        return true;
    }

    /// <summary>
    /// Splits every piece by every plane in turn. Pieces a plane misses pass through unchanged; the result
    /// holds the original mesh alone when nothing was cut.
    /// </summary>
    public void SplitAll(Mesh aMesh, ReadOnlySpan<Plane> aPlanes, List<Mesh> aPieces)
    {
        aPieces.Clear();
        aPieces.Add(aMesh);
        for (int p = 0; p < aPlanes.Length; p++)
        {
            int count = aPieces.Count;
            for (int i = 0; i < count; i++)
            {
                if (Split(aPieces[i], aPlanes[p], out Mesh? above, out Mesh? below))
                {
                    aPieces[i] = below!;
                    aPieces.Add(above!);
                }
                else if (!PlaneMath.IsUsable(aPlanes[p]))
                {
                    break;
                }
            }
        }
    }

    /// <summary>Distances of the vertices to the plane; false when all lie on one side.</summary>
    private bool Classify(Mesh aMesh, in Plane aPlane)
    {
        _positions = aMesh.Vertices;
        _normals = aMesh.Normals;
        _uvs = aMesh.Uvs;
        int count = _positions.Length;
        if (_distances.Length < count)
        {
            int size = Math.Max(count, _distances.Length * 2);
            _distances = new float[size];
            _aboveIndex = new int[size];
            _belowIndex = new int[size];
        }
        // Vertices this close count as on the plane, so near-touching cuts leave no slivers.
        float epsilon = 1e-6f * (aMesh.Bounds.Extents.Length() + 1f);
        bool anyAbove = false, anyBelow = false;
        for (int i = 0; i < count; i++)
        {
            float d = PlaneMath.Distance(aPlane, _positions[i]);
            if (MathF.Abs(d) < epsilon)
                d = 0f;
            _distances[i] = d;
            anyAbove |= d > 0f;
            anyBelow |= d < 0f;
            _aboveIndex[i] = -1;
            _belowIndex[i] = -1;
        }
        return anyAbove && anyBelow;
    }

    private void SplitTriangle(int aI0, int aI1, int aI2)
    {
        // A vertex on the plane counts as above; a triangle with nothing strictly below stays whole.
        bool up0 = _distances[aI0] >= 0f, up1 = _distances[aI1] >= 0f, up2 = _distances[aI2] >= 0f;
        if (up0 && up1 && up2)
        {
            _above.AddTriangle(Keep(_above, _aboveIndex, aI0), Keep(_above, _aboveIndex, aI1), Keep(_above, _aboveIndex, aI2));
            return;
        }
        if (!up0 && !up1 && !up2)
        {
            _below.AddTriangle(Keep(_below, _belowIndex, aI0), Keep(_below, _belowIndex, aI1), Keep(_below, _belowIndex, aI2));
            return;
        }

        // Rotate (keeping the winding) so that a is the vertex alone on its side.
        int a, b, c;
        if (up0 != up1 && up0 != up2)
            (a, b, c) = (aI0, aI1, aI2);
        else if (up1 != up0 && up1 != up2)
            (a, b, c) = (aI1, aI2, aI0);
        else
            (a, b, c) = (aI2, aI0, aI1);
        bool aloneUp = _distances[a] >= 0f;

        MeshBuffer lone = aloneUp ? _above : _below;
        MeshBuffer pair = aloneUp ? _below : _above;
        int[] loneIndex = aloneUp ? _aboveIndex : _belowIndex;
        int[] pairIndex = aloneUp ? _belowIndex : _aboveIndex;

        (int Above, int Below) cutAb = CutVertex(a, b, out Vector3 pointAb);
        (int Above, int Below) cutCa = CutVertex(c, a, out Vector3 pointCa);
        int loneAb = aloneUp ? cutAb.Above : cutAb.Below, loneCa = aloneUp ? cutCa.Above : cutCa.Below;
        int pairAb = aloneUp ? cutAb.Below : cutAb.Above, pairCa = aloneUp ? cutCa.Below : cutCa.Above;

        AddFace(lone, Keep(lone, loneIndex, a), loneAb, loneCa);
        int pb = Keep(pair, pairIndex, b), pc = Keep(pair, pairIndex, c);
        AddFace(pair, pairAb, pb, pc);
        AddFace(pair, pairAb, pc, pairCa);

        // The cap below walks each cut edge against the way the triangle's lower part walks it.
        if (aloneUp)
            _cap.AddSegment(pointAb, pointCa);
        else
            _cap.AddSegment(pointCa, pointAb);
    }

    /// <summary>Drops the slivers left where a cut passes exactly through a vertex.</summary>
    private static void AddFace(MeshBuffer aBuffer, int aA, int aB, int aC)
    {
        ReadOnlySpan<Vector3> positions = aBuffer.Positions;
        if (positions[aA] == positions[aB] || positions[aB] == positions[aC] || positions[aC] == positions[aA])
            return;
        aBuffer.AddTriangle(aA, aB, aC);
    }

    private int Keep(MeshBuffer aBuffer, int[] aIndex, int aVertex)
    {
        int index = aIndex[aVertex];
        if (index < 0)
        {
            index = aBuffer.AddVertex(_positions[aVertex], VertexNormal(aVertex), VertexUv(aVertex));
            aIndex[aVertex] = index;
        }
        return index;
    }

    /// <summary>The vertex where the plane crosses an edge, made once per edge on each side.</summary>
    private (int Above, int Below) CutVertex(int aP, int aQ, out Vector3 aPoint)
    {
        // Always interpolate from the upper end, so every triangle on an edge gets the same bits
        // and the cap's segments meet exactly, even across texture seams.
        int up = _distances[aP] >= 0f ? aP : aQ;
        int down = up == aP ? aQ : aP;
        float du = _distances[up], dd = _distances[down];
        float t = du / (du - dd);
        aPoint = Vector3.Lerp(_positions[up], _positions[down], t);
        long key = ((long)up << 32) | (uint)down;
        if (_cutVertices.TryGetValue(key, out (int Above, int Below) made))
            return made;
        Vector3 normal = Vector3.Lerp(VertexNormal(up), VertexNormal(down), t);
        normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY;
        Vector2 uv = Vector2.Lerp(VertexUv(up), VertexUv(down), t);
        made = (_above.AddVertex(aPoint, normal, uv), _below.AddVertex(aPoint, normal, uv));
        _cutVertices.Add(key, made);
        return made;
    }

    private Vector3 VertexNormal(int aVertex) => aVertex < _normals.Length ? _normals[aVertex] : Vector3.UnitY;

    private Vector2 VertexUv(int aVertex) => aVertex < _uvs.Length ? _uvs[aVertex] : Vector2.Zero;

    private void AddCap(MeshBuffer aBuffer, Vector3 aNormal, bool aReverse)
    {
        int first = aBuffer.VertexCount;
        for (int i = 0; i < _cap.PointCount; i++)
            aBuffer.AddVertex(_cap.Point(i), aNormal, _cap.Flat(i) * CapTextureScale);
        List<int> triangles = _cap.Triangles;
        for (int t = 0; t < triangles.Count; t += 3)
        {
            if (aReverse)
                aBuffer.AddTriangle(first + triangles[t], first + triangles[t + 2], first + triangles[t + 1]);
            else
                aBuffer.AddTriangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2]);
        }
    }
}
