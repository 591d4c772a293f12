using System.Numerics;
using System.Text;
using Platform.Assets;

namespace Brelmont.Editor;

/// <summary>
/// Keeps a level's walkable surfaces in step with the ground, the path and what blocks them. When the level
/// opens, each surface's area is taken as the cells its triangles cover plus the cells under the obstacles that
/// sit in it (the holes the author cut for them); the cells the path accounts for are set apart, the rest is the
/// designer's own. After an edit the surface is the designer's cells plus the path's cells where the path is now,
/// both only where solid ground lies under them, minus the footprints of the obstacles (every solid collider
/// between ankle and head height, widened by a walker's clearance), written back as a grid of quads that share
/// their corners, merged where rows and columns agree.
/// </summary>
public sealed class WalkableBuilder
{
    public const float CellSize = 0.5f;
    public const float Clearance = 0.3f;

    private readonly List<Area> _areas = new();
    private string _footprints;

    /// <summary>
    /// One surface: the cells (on a grid anchored at <see cref="X0"/>, <see cref="Z0"/>) walkable for reasons of
    /// the designer's own, beyond the path; the path's cells are added afresh on every rebuild.
    /// </summary>
    private sealed record Area(string SurfacePath, float X0, float Z0, float Y, Vector3 Origin, HashSet<(int, int)> Rest, bool OwnsPath, bool HasGround)
    {
        /// <summary>The surface's vertices and triangles as last written or read: a designer's own edit of them makes a new area.</summary>
        public string Seen { get; set; } = "";
    }

    /// <summary>A dense block of cells, as rebuilt.</summary>
    private sealed record Grid(float X0, float Z0, int Nx, int Nz, float Y, Vector3 Origin, bool[] Cells);

    public readonly record struct Footprint(float MinX, float MinZ, float MaxX, float MaxZ);

    public WalkableBuilder(LevelDocument aDocument)
    {
        List<Footprint> blockers = Footprints(aDocument);
        var ground = new WalkableGround(aDocument);
        _footprints = Key(blockers) + ground.Key();
        var found = new List<(LevelObject, Grid)>();
        foreach (LevelObject o in aDocument.All)
        {
            if (o.Kind == LevelKind.Surface && !UnderBridge(o) && Capture(o, blockers) is Grid grid)
                found.Add((o, grid));
        }
        // The largest surface is the ground's: the path's cells belong to it.
        int owner = -1;
        for (int i = 0; i < found.Count; i++)
        {
            if (owner < 0 || Count(found[i].Item2.Cells) > Count(found[owner].Item2.Cells))
                owner = i;
        }
        for (int i = 0; i < found.Count; i++)
        {
            Area area = ToArea(found[i].Item1.Path, found[i].Item2, i == owner, ground);
            area.Seen = SurfaceText(aDocument, found[i].Item1);
            _areas.Add(area);
        }
    }

    /// <summary>Rebuilds the surfaces when what blocks them, the ground or the path changed since the last look; the new surface joins the last change. True when it did.</summary>
    public bool Follow(LevelDocument aDocument)
    {
        List<Footprint> blockers = Footprints(aDocument);
        var ground = new WalkableGround(aDocument);
        string key = Key(blockers) + ground.Key();
        if (key == _footprints)
            return false;
        _footprints = key;
        var edits = new List<(int, int, string)>();
        var built = new List<(Area, string)>();
        for (int i = 0; i < _areas.Count; i++)
        {
            if (aDocument.Find(_areas[i].SurfacePath) is not LevelObject surface || surface.Component("NavigationSurface")?.Fields is not JsonSpan fields)
                continue;
            // Drawn anew by the designer since the last look: that is the area from now on.
            if (SurfaceText(aDocument, surface) != _areas[i].Seen && Capture(surface, blockers) is Grid redrawn)
                _areas[i] = ToArea(_areas[i].SurfacePath, redrawn, _areas[i].OwnsPath, ground);
            (string vertices, string triangles) = Build(Cells(_areas[i], ground), blockers);
            edits.Add(aDocument.SetMember(fields, "vertices", vertices));
            edits.Add(aDocument.SetMember(fields, "triangles", triangles));
            built.Add((_areas[i], vertices + triangles));
        }
        aDocument.ApplyIntoLast(edits);
        foreach ((Area area, string text) in built)
            area.Seen = text;
        return edits.Count > 0;
    }

    private static int Count(bool[] aCells)
    {
        int n = 0;
        foreach (bool c in aCells)
            n += c ? 1 : 0;
        return n;
    }

    private static Vector2 CellCentre(float aX0, float aZ0, int aI, int aJ) => new(aX0 + (aI + 0.5f) * CellSize, aZ0 + (aJ + 0.5f) * CellSize);

    /// <summary>What the designer made walkable apart from the path (the path's own cells come back on each rebuild, wherever it is then).</summary>
    private static Area ToArea(string aPath, Grid aGrid, bool aOwnsPath, WalkableGround aGround)
    {
        var rest = new HashSet<(int, int)>();
        bool hasGround = false;
        for (int j = 0; j < aGrid.Nz; j++)
        {
            for (int i = 0; i < aGrid.Nx; i++)
            {
                if (aGrid.Cells[j * aGrid.Nx + i])
                    hasGround |= aGround.IsGround(CellCentre(aGrid.X0, aGrid.Z0, i, j), aGrid.Y);
            }
        }
        for (int j = 0; j < aGrid.Nz; j++)
        {
            for (int i = 0; i < aGrid.Nx; i++)
            {
                if (!aGrid.Cells[j * aGrid.Nx + i])
                    continue;
                Vector2 p = CellCentre(aGrid.X0, aGrid.Z0, i, j);
                if (!(aOwnsPath && aGround.IsPath(p) && (!hasGround || aGround.IsGround(p, aGrid.Y))))
                    rest.Add((i, j));
            }
        }
        // A surface over ground with no box collider under it (none found) keeps its cells whatever the ground does.
        return new Area(aPath, aGrid.X0, aGrid.Z0, aGrid.Y, aGrid.Origin, rest, aOwnsPath, hasGround);
    }

    /// <summary>The area now: the designer's cells and the path's where there is ground under them.</summary>
    private static Grid Cells(Area aArea, WalkableGround aGround)
    {
        var cells = new HashSet<(int, int)>();
        foreach ((int i, int j) in aArea.Rest)
        {
            if (!aArea.HasGround || aGround.IsGround(CellCentre(aArea.X0, aArea.Z0, i, j), aArea.Y))
                cells.Add((i, j));
        }
        if (aArea.OwnsPath && aGround.PathBounds() is (Vector2 min, Vector2 max))
        {
            int i0 = (int)MathF.Floor((min.X - aArea.X0) / CellSize), i1 = (int)MathF.Ceiling((max.X - aArea.X0) / CellSize);
            int j0 = (int)MathF.Floor((min.Y - aArea.Z0) / CellSize), j1 = (int)MathF.Ceiling((max.Y - aArea.Z0) / CellSize);
            for (int j = j0; j <= j1; j++)
            {
                for (int i = i0; i <= i1; i++)
                {
                    Vector2 p = CellCentre(aArea.X0, aArea.Z0, i, j);
                    if (aGround.IsPath(p) && (!aArea.HasGround || aGround.IsGround(p, aArea.Y)))
                        cells.Add((i, j));
                }
            }
        }
        if (cells.Count == 0)
            return new Grid(aArea.X0, aArea.Z0, 0, 0, aArea.Y, aArea.Origin, Array.Empty<bool>());
        int minI = int.MaxValue, minJ = int.MaxValue, maxI = int.MinValue, maxJ = int.MinValue;
        foreach ((int i, int j) in cells)
        {
            minI = Math.Min(minI, i);
            minJ = Math.Min(minJ, j);
            maxI = Math.Max(maxI, i);
            maxJ = Math.Max(maxJ, j);
        }
        int nx = maxI - minI + 1, nz = maxJ - minJ + 1;
        var dense = new bool[nx * nz];
        foreach ((int i, int j) in cells)
            dense[(j - minJ) * nx + (i - minI)] = true;
        return new Grid(aArea.X0 + minI * CellSize, aArea.Z0 + minJ * CellSize, nx, nz, aArea.Y, aArea.Origin, dense);
    }

    /// <summary>Every solid collider's footprint on the ground, in world x and z.</summary>
    public static List<Footprint> Footprints(LevelDocument aDocument)
    {
        var found = new List<Footprint>();
        foreach (LevelObject o in aDocument.All)
        {
            if (o.Kind is LevelKind.Skeleton or LevelKind.Hero or LevelKind.Trigger or LevelKind.CameraAnchor || UnderBridge(o) || o.Component("Bridge") is not null)
                continue;
            foreach (LevelComponent c in o.Components)
                AddBox(c.Type, c.Fields, o.World, found);
            if (o.Template is string template)
                AddTemplateBoxes(template, o.World, found);
        }
        return found;
    }

    // Templates read once per run: a level places the same props many times.
    private static readonly Dictionary<string, JsonSpan?> _templates = new(StringComparer.Ordinal);

    private static void AddTemplateBoxes(string aTemplate, Matrix4x4 aWorld, List<Footprint> aFound)
    {
        string file = LevelFiles.FileOf(Resources.Root, aTemplate);
        if (!_templates.TryGetValue(file, out JsonSpan? root))
        {
            root = File.Exists(file) ? JsonSpan.Parse(File.ReadAllBytes(file))["object"] : null;
            _templates[file] = root;
        }
        if (root is not null)
            AddObjectBoxes(root, aWorld, aFound, root: true);
    }

    private static void AddObjectBoxes(JsonSpan aObject, Matrix4x4 aParent, List<Footprint> aFound, bool root)
    {
        Matrix4x4 world = root ? aParent : LocalMatrix(aObject) * aParent;
        if (aObject["components"] is { Kind: JsonKind.Array } components)
        {
            foreach (JsonSpan c in components.Items)
                AddBox(c["type"]?.Text ?? "", c["fields"], world, aFound);
        }
        if (aObject["children"] is { Kind: JsonKind.Array } children)
        {
            foreach (JsonSpan child in children.Items)
                AddObjectBoxes(child, world, aFound, root: false);
        }
    }

    private static Matrix4x4 LocalMatrix(JsonSpan aObject) =>
        Matrix4x4.CreateScale(JsonText.ReadVector(aObject["scale"], Vector3.One))
        * Matrix4x4.CreateFromQuaternion(Platform.Core.Rotations.Euler(JsonText.ReadVector(aObject["rotation"], Vector3.Zero)))
        * Matrix4x4.CreateTranslation(JsonText.ReadVector(aObject["position"], Vector3.Zero));

    private static void AddBox(string aType, JsonSpan? aFields, Matrix4x4 aWorld, List<Footprint> aFound)
    {
        if (aType != "BoxCollider" || aFields?["IsTrigger"]?.IsTrue == true)
            return;
        Vector3 centre = JsonText.ReadVector(aFields?["Center"], Vector3.Zero);
        Vector3 half = JsonText.ReadVector(aFields?["Size"], Vector3.One) * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            Vector3 p = Vector3.Transform(centre + corner, aWorld);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Ground (top at y = 0) and what hangs overhead don't block a walker.
        if (max.Y <= 0.15f || min.Y >= 1.8f)
            return;
        aFound.Add(new Footprint(min.X, min.Z, max.X, max.Z));
    }

    private static Grid? Capture(LevelObject aSurface, List<Footprint> aBlockers)
    {
        JsonSpan? fields = aSurface.Component("NavigationSurface")?.Fields;
        if (fields?["vertices"] is not { Kind: JsonKind.Array } vertexList || fields["triangles"] is not { Kind: JsonKind.Array } triangleList)
            return null;
        var vertices = new Vector3[vertexList.Items.Count];
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = Vector3.Transform(JsonText.ReadVector(vertexList.Items[i], Vector3.Zero), aSurface.World);
        if (vertices.Length < 3)
            return null;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, y = 0;
        foreach (Vector3 v in vertices)
        {
            minX = Math.Min(minX, v.X);
            minZ = Math.Min(minZ, v.Z);
            maxX = Math.Max(maxX, v.X);
            maxZ = Math.Max(maxZ, v.Z);
            y += v.Y;
        }
        y /= vertices.Length;
        int nx = Math.Max(1, (int)Math.Ceiling((maxX - minX) / CellSize - 1e-3));
        int nz = Math.Max(1, (int)Math.Ceiling((maxZ - minZ) / CellSize - 1e-3));
        var cells = new bool[nx * nz];
        for (int t = 0; t + 2 < triangleList.Items.Count; t += 3)
        {
            Vector3 a = vertices[(int)triangleList.Items[t].Number], b = vertices[(int)triangleList.Items[t + 1].Number], c = vertices[(int)triangleList.Items[t + 2].Number];
            for (int j = 0; j < nz; j++)
            {
                for (int i = 0; i < nx; i++)
                {
                    var p = new Vector2(minX + (i + 0.5f) * CellSize, minZ + (j + 0.5f) * CellSize);
                    if (Inside(p, a, b, c))
                        cells[j * nx + i] = true;
                }
            }
        }
        // The author's holes under obstacles belong to the area: they open again when the obstacle moves.
        var taken = (bool[])cells.Clone();
        foreach (Footprint f in aBlockers)
        {
            bool touches = false;
            ForCells(f, minX, minZ, nx, nz, 1, (i, j) => touches |= taken[j * nx + i]);
            if (touches)
                ForCells(f, minX, minZ, nx, nz, 0, (i, j) => cells[j * nx + i] = true);
        }
        Matrix4x4.Invert(aSurface.World, out Matrix4x4 toLocal);
        return new Grid(minX, minZ, nx, nz, y, toLocal.Translation, cells);
    }

    private static (string, string) Build(Grid aArea, List<Footprint> aBlockers)
    {
        var cells = (bool[])aArea.Cells.Clone();
        foreach (Footprint f in aBlockers)
            ForCells(f, aArea.X0, aArea.Z0, aArea.Nx, aArea.Nz, 0, (i, j) => cells[j * aArea.Nx + i] = false);
        // Keep a column (row) boundary only where the cells either side differ somewhere: a grid with no T-junctions.
        List<int> xs = Boundaries(aArea.Nx, aArea.Nz, (i, j) => cells[j * aArea.Nx + i]);
        List<int> zs = Boundaries(aArea.Nz, aArea.Nx, (j, i) => cells[j * aArea.Nx + i]);
        var index = new Dictionary<(int, int), int>();
        var vertices = new StringBuilder("[");
        var triangles = new StringBuilder("[");
        int Vertex(int aI, int aJ)
        {
            if (index.TryGetValue((aI, aJ), out int at))
                return at;
            at = index.Count;
            index[(aI, aJ)] = at;
            if (at > 0)
                vertices.Append(", ");
            var local = new Vector3(aArea.X0 + xs[aI] * CellSize, aArea.Y, aArea.Z0 + zs[aJ] * CellSize) + aArea.Origin;
            vertices.Append(JsonText.Vector(local));
            return at;
        }
        bool firstTriangle = true;
        for (int j = 0; j + 1 < zs.Count; j++)
        {
            for (int i = 0; i + 1 < xs.Count; i++)
            {
                if (!cells[zs[j] * aArea.Nx + xs[i]])
                    continue;
                int a = Vertex(i, j), b = Vertex(i + 1, j), c = Vertex(i + 1, j + 1), d = Vertex(i, j + 1);
                triangles.Append(firstTriangle ? "" : ", ").Append($"{a}, {b}, {c}, {a}, {c}, {d}");
                firstTriangle = false;
            }
        }
        return (vertices.Append(']').ToString(), triangles.Append(']').ToString());
    }

    private static List<int> Boundaries(int aAlong, int aAcross, Func<int, int, bool> aCell)
    {
        var list = new List<int> { 0 };
        for (int i = 1; i < aAlong; i++)
        {
            for (int j = 0; j < aAcross; j++)
            {
                if (aCell(i - 1, j) != aCell(i, j))
                {
                    list.Add(i);
                    break;
                }
            }
        }
        list.Add(aAlong);
        return list;
    }

    private static void ForCells(Footprint aF, float aX0, float aZ0, int aNx, int aNz, int aGrow, Action<int, int> aDo)
    {
        int i0 = Math.Max(0, (int)Math.Floor((aF.MinX - Clearance - aX0) / CellSize) - aGrow);
        int i1 = Math.Min(aNx - 1, (int)Math.Ceiling((aF.MaxX + Clearance - aX0) / CellSize) - 1 + aGrow);
        int j0 = Math.Max(0, (int)Math.Floor((aF.MinZ - Clearance - aZ0) / CellSize) - aGrow);
        int j1 = Math.Min(aNz - 1, (int)Math.Ceiling((aF.MaxZ + Clearance - aZ0) / CellSize) - 1 + aGrow);
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
                aDo(i, j);
        }
    }

    private static bool Inside(Vector2 aP, Vector3 aA, Vector3 aB, Vector3 aC)
    {
        float d1 = Side(aP, aA, aB), d2 = Side(aP, aB, aC), d3 = Side(aP, aC, aA);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static float Side(Vector2 aP, Vector3 aA, Vector3 aB) => (aP.X - aB.X) * (aA.Z - aB.Z) - (aA.X - aB.X) * (aP.Y - aB.Z);

    private static bool UnderBridge(LevelObject aObject)
    {
        for (LevelObject? o = aObject.Parent; o is not null; o = o.Parent)
        {
            if (o.Component("Bridge") is not null)
                return true;
        }
        return false;
    }

    private static string SurfaceText(LevelDocument aDocument, LevelObject aSurface)
    {
        JsonSpan? fields = aSurface.Component("NavigationSurface")?.Fields;
        return fields?["vertices"] is JsonSpan v && fields["triangles"] is JsonSpan t ? aDocument.Slice(v) + aDocument.Slice(t) : "";
    }

    private static string Key(List<Footprint> aFootprints)
    {
        var text = new StringBuilder();
        foreach (Footprint f in aFootprints)
            text.Append(JsonText.Number(f.MinX)).Append(',').Append(JsonText.Number(f.MinZ)).Append(',').Append(JsonText.Number(f.MaxX)).Append(',').Append(JsonText.Number(f.MaxZ)).Append(';');
        return text.ToString();
    }
}
