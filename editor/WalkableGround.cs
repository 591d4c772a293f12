using System.Numerics;
using System.Text;

namespace Brelmont.Editor;

/// <summary>
/// The ground and the path a level's walkable surface rests on, read from the level: the ground is every solid
/// box collider whose top is at the surface's height; the path is every flat piece drawn under a "Path" object
/// (boxes and discs) and every ground strip, widened by <see cref="Margin"/> so walkers keep a little room.
/// </summary>
public sealed class WalkableGround
{
    public const float Margin = 0.5f;

    /// <summary>A box seen from above: a point is in it when its offsets along both axes are within the halves.</summary>
    public readonly record struct Piece(Vector2 Centre, Vector2 AxisX, Vector2 AxisZ, float HalfX, float HalfZ, float Top)
    {
        public bool Contains(Vector2 aPoint, float aGrow)
        {
            Vector2 d = aPoint - Centre;
            return MathF.Abs(Vector2.Dot(d, AxisX)) <= HalfX + aGrow && MathF.Abs(Vector2.Dot(d, AxisZ)) <= HalfZ + aGrow;
        }

        public float Reach => MathF.Sqrt(HalfX * HalfX + HalfZ * HalfZ);
    }

    /// <summary>A ground strip's polyline in world x and z, with half its width.</summary>
    public readonly record struct Strip(Vector2[] Points, float Half);

    public List<Piece> Ground { get; } = new();

    public List<Piece> PathPieces { get; } = new();

    public List<Strip> Strips { get; } = new();

    public WalkableGround(LevelDocument aDocument)
    {
        foreach (LevelObject o in aDocument.All)
        {
            if (o.Kind is LevelKind.Skeleton or LevelKind.Hero or LevelKind.Trigger or LevelKind.CameraAnchor)
                continue;
            if (o.Component("BoxCollider") is LevelComponent box && box.Fields?["IsTrigger"]?.IsTrue != true)
            {
                Vector3 centre = JsonText.ReadVector(box.Field("Center"), Vector3.Zero);
                Vector3 size = JsonText.ReadVector(box.Field("Size"), Vector3.One);
                Ground.Add(Flatten(o.World, centre, size));
            }
            if (OnPath(o) && o.Component("MeshRenderer") is not null)
            {
                Piece piece = Flatten(o.World, Vector3.Zero, Vector3.One);
                // Flat pieces only: the pebbles strewn on a path are not path.
                if (piece.Top < 0.05f)
                    PathPieces.Add(piece);
            }
            if (o.Component("GroundStrip") is LevelComponent strip && strip.Field("Points") is { Kind: JsonKind.Array } points)
            {
                var line = new Vector2[points.Items.Count];
                for (int i = 0; i < line.Length; i++)
                {
                    Vector3 p = Vector3.Transform(JsonText.ReadVector(points.Items[i], Vector3.Zero), o.World);
                    line[i] = new Vector2(p.X, p.Z);
                }
                float width = strip.Field("Width") is { Kind: JsonKind.Number } w ? (float)w.Number : 2f;
                Strips.Add(new Strip(line, width * 0.5f));
            }
        }
    }

    /// <summary>Changes whenever a ground or path piece is moved, added or removed.</summary>
    public string Key()
    {
        var text = new StringBuilder();
        foreach (List<Piece> list in new[] { Ground, PathPieces })
        {
            foreach (Piece p in list)
                text.Append(JsonText.Number(p.Centre.X)).Append(',').Append(JsonText.Number(p.Centre.Y)).Append(',').Append(JsonText.Number(p.AxisX.X)).Append(',')
                    .Append(JsonText.Number(p.HalfX)).Append(',').Append(JsonText.Number(p.HalfZ)).Append(',').Append(JsonText.Number(p.Top)).Append(';');
            text.Append('|');
        }
        foreach (Strip s in Strips)
        {
            foreach (Vector2 p in s.Points)
                text.Append(JsonText.Number(p.X)).Append(',').Append(JsonText.Number(p.Y)).Append(' ');
            text.Append(JsonText.Number(s.Half)).Append(';');
        }
        return text.ToString();
    }

    /// <summary>Solid ground whose top is at height <paramref name="aY"/> lies under the point.</summary>
    public bool IsGround(Vector2 aPoint, float aY)
    {
        foreach (Piece g in Ground)
        {
            if (MathF.Abs(g.Top - aY) < 0.2f && g.Contains(aPoint, 0))
                return true;
        }
        return false;
    }

    /// <summary>The point is on the path or within the margin of it.</summary>
    public bool IsPath(Vector2 aPoint)
    {
        foreach (Piece p in PathPieces)
        {
            if (p.Contains(aPoint, Margin))
                return true;
        }
        foreach (Strip s in Strips)
        {
            for (int i = 0; i + 1 < s.Points.Length; i++)
            {
                if (Distance(aPoint, s.Points[i], s.Points[i + 1]) <= s.Half + Margin)
                    return true;
            }
        }
        return false;
    }

    /// <summary>The ground plan's corners the path reaches: the extent a rebuilt surface may grow to.</summary>
    public (Vector2 Min, Vector2 Max)? PathBounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (Piece p in PathPieces)
        {
            min = Vector2.Min(min, p.Centre - new Vector2(p.Reach + Margin));
            max = Vector2.Max(max, p.Centre + new Vector2(p.Reach + Margin));
        }
        foreach (Strip s in Strips)
        {
            foreach (Vector2 point in s.Points)
            {
                min = Vector2.Min(min, point - new Vector2(s.Half + Margin));
                max = Vector2.Max(max, point + new Vector2(s.Half + Margin));
            }
        }
        return min.X <= max.X ? (min, max) : null;
    }

    private static bool OnPath(LevelObject aObject)
    {
        for (LevelObject? o = aObject; o is not null; o = o.Parent)
        {
            if (o.Name.StartsWith("Path", StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    private static Piece Flatten(Matrix4x4 aWorld, Vector3 aCentre, Vector3 aSize)
    {
        Vector3 centre = Vector3.Transform(aCentre, aWorld);
        var x = new Vector3(aWorld.M11, aWorld.M12, aWorld.M13) * aSize.X;
        var y = new Vector3(aWorld.M21, aWorld.M22, aWorld.M23) * aSize.Y;
        var z = new Vector3(aWorld.M31, aWorld.M32, aWorld.M33) * aSize.Z;
        var flatX = new Vector2(x.X, x.Z);
        var flatZ = new Vector2(z.X, z.Z);
        float top = centre.Y + 0.5f * (MathF.Abs(x.Y) + MathF.Abs(y.Y) + MathF.Abs(z.Y));
        float lengthX = flatX.Length(), lengthZ = flatZ.Length();
        return new Piece(new Vector2(centre.X, centre.Z), lengthX > 1e-6f ? flatX / lengthX : Vector2.UnitX, lengthZ > 1e-6f ? flatZ / lengthZ : Vector2.UnitY,
            lengthX * 0.5f, lengthZ * 0.5f, top);
    }

    private static float Distance(Vector2 aP, Vector2 aA, Vector2 aB)
    {
        Vector2 ab = aB - aA;
        float t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(aP - aA, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(aP, aA + ab * t);
    }
}
