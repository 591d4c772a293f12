using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Procedural meshes, centred on the origin, wound clockwise seen from outside (the engine's front face).
/// Sizes of the shared primitives: box 1 m, sphere 1 m across, capsule and cylinder 1 m across and 2 m
/// tall, plane 10 × 10 m facing up, quad 1 × 1 m facing −Z.
/// </summary>
public static class MeshBuilder
{
    private static readonly Mesh?[] _shared = new Mesh?[11];

    /// <summary>
    /// One mesh per shape, made on first use and shared; null for <see cref="PrimitiveShape.None"/>.
    /// The round ones carry fewer-sided copies for when they are small on screen (see <see cref="MeshLod"/>).
    /// </summary>
    public static Mesh? Shared(PrimitiveShape aShape)
    {
        int index = (int)aShape;
        if (index <= 0 || index >= _shared.Length)
            return null;
        return _shared[index] ??= MakeShared(aShape);
    }

    private static Mesh MakeShared(PrimitiveShape aShape)
    {
        switch (aShape)
        {
            case PrimitiveShape.Box:
                return Box(Vector3.One);
            case PrimitiveShape.Plane:
                return Plane(10f, 10f, 10);
            case PrimitiveShape.Quad:
                return Quad(1f, 1f);
            case PrimitiveShape.Rock:
            {
                Mesh rock = ShapedMeshes.Rock(5, 9, 1);
                MeshLod.UseCopies(rock, (ShapedMeshes.Rock(3, 7, 1), 10), (ShapedMeshes.Rock(1, 5, 1), 4));
                return rock;
            }
            case PrimitiveShape.Urn:
            {
                Mesh urn = ShapedMeshes.Urn(16);
                MeshLod.UseCopies(urn, (ShapedMeshes.Urn(8), 12), (ShapedMeshes.Urn(5), 5));
                return urn;
            }
            case PrimitiveShape.Gable:
                return ShapedMeshes.Gable();
            case PrimitiveShape.Pyramid:
                return ShapedMeshes.Pyramid();
        }
        // Modest tessellation: scenes hold hundreds of these and software GL pays per triangle. Each
        // copy is worth as many cells as keep its outline within half a cell of the round shape.
        (Mesh full, Mesh fine, Mesh coarse, Mesh coarsest) = aShape switch
        {
            PrimitiveShape.Sphere => (Sphere(0.5f, 20, 12), Sphere(0.5f, 14, 8), Sphere(0.5f, 10, 6), Sphere(0.5f, 6, 4)),
            PrimitiveShape.Capsule => (Capsule(0.5f, 2f, 20, 4), Capsule(0.5f, 2f, 14, 3), Capsule(0.5f, 2f, 10, 2), Capsule(0.5f, 2f, 6, 1)),
            _ => (Cylinder(0.5f, 2f, 20), Cylinder(0.5f, 2f, 14), Cylinder(0.5f, 2f, 10), Cylinder(0.5f, 2f, 6)),
        };
        MeshLod.UseCopies(full, (fine, 40), (coarse, 22), (coarsest, 8));
        // Four sides: a diamond lit, but a soft blot of the same size in a shadow a few cells across.
        Mesh standIn = aShape switch
        {
            PrimitiveShape.Sphere => Sphere(0.5f, 4, 2),
            PrimitiveShape.Capsule => Capsule(0.5f, 2f, 4, 1),
            _ => Cylinder(0.5f, 2f, 4),
        };
        MeshLod.UseShadowStandIn(full, standIn, 3);
        return full;
    }

    /// <summary>Any mesh from vertices and triangles (three indices each); normals computed if not given.</summary>
    public static Mesh FromTriangles(Vector3[] aVertices, int[] aTriangles, Vector3[]? aNormals = null, Vector2[]? aUvs = null, string aName = "Mesh")
    {
        var mesh = new Mesh(aName);
        mesh.Set(aVertices, aTriangles, aNormals, aUvs);
        return mesh;
    }

    public static Mesh Box(Vector3 aSize)
    {
        var b = new Builder();
        Vector3 h = aSize * 0.5f;
        // Each face: its normal and two axes spanning it.
        b.Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        b.Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        b.Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        b.Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        b.Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        b.Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.ToMesh("Box");
    }

    /// <summary>A flat grid in the XZ plane facing +Y.</summary>
    public static Mesh Plane(float aWidth, float aDepth, int aSubdivisions = 1)
    {
        int n = Math.Max(aSubdivisions, 1);
        var b = new Builder();
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                float u = x / (float)n, v = z / (float)n;
                b.Vertex(new Vector3((u - 0.5f) * aWidth, 0f, (v - 0.5f) * aDepth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        b.Grid(0, n, n);
        return b.ToMesh("Plane");
    }

    /// <summary>A rectangle in the XY plane whose front faces −Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad(float aWidth, float aHeight)
    {
        var b = new Builder();
        float x = aWidth * 0.5f, y = aHeight * 0.5f;
        b.Vertex(new Vector3(-x, -y, 0f), -Vector3.UnitZ, new Vector2(0f, 0f));
        b.Vertex(new Vector3(x, -y, 0f), -Vector3.UnitZ, new Vector2(1f, 0f));
        b.Vertex(new Vector3(-x, y, 0f), -Vector3.UnitZ, new Vector2(0f, 1f));
        b.Vertex(new Vector3(x, y, 0f), -Vector3.UnitZ, new Vector2(1f, 1f));
        b.Triangle(0, 1, 2);
        b.Triangle(2, 1, 3);
        return b.ToMesh("Quad");
    }

    public static Mesh Sphere(float aRadius, int aSegments = 24, int aRings = 16)
    {
        var b = new Builder();
        b.Lathe(aSegments, aRings, static (t, r) =>
        {
            float polar = MathF.PI * t;
            return (new Vector3(0f, -MathF.Cos(polar), 0f) * r, MathF.Sin(polar) * r, new Vector3(MathF.Sin(polar), -MathF.Cos(polar), 0f));
        }, aRadius);
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule along Y: <paramref name="aHeight"/> from end to end, at least two radii.</summary>
    public static Mesh Capsule(float aRadius, float aHeight, int aSegments = 24, int aRingsPerCap = 8)
    {
        var b = new Builder();
        float half = MathF.Max(aHeight * 0.5f - aRadius, 0f);
        int rings = aRingsPerCap * 2 + 1;
        // Ring i of the bottom cap, then the same rings shifted up for the top cap; one straight band between.
        b.Lathe(aSegments, rings, (t, r) =>
        {
            float k = t * rings;
            int ring = (int)MathF.Round(k);
            float polar = ring <= aRingsPerCap
                ? MathF.PI * 0.5f * ring / aRingsPerCap
                : MathF.PI * 0.5f * (1f + (ring - aRingsPerCap - 1) / (float)aRingsPerCap);
            float y = -MathF.Cos(polar) * r + (ring <= aRingsPerCap ? -half : half);
            return (new Vector3(0f, y, 0f), MathF.Sin(polar) * r, new Vector3(MathF.Sin(polar), -MathF.Cos(polar), 0f));
        }, aRadius);
        return b.ToMesh("Capsule");
    }

    public static Mesh Cylinder(float aRadius, float aHeight, int aSegments = 24)
    {
        var b = new Builder();
        float h = aHeight * 0.5f;
        b.Lathe(aSegments, 1, (t, r) => (new Vector3(0f, -h + t * aHeight, 0f), r, Vector3.UnitX), aRadius);
        b.Disc(aSegments, aRadius, h, Vector3.UnitY);
        b.Disc(aSegments, aRadius, -h, -Vector3.UnitY);
        return b.ToMesh("Cylinder");
    }

    /// <summary>The world box around a local box carried by a row-vector transform.</summary>
    public static Bounds TransformBounds(Bounds aLocal, Matrix4x4 aTransform)
    {
        Vector3 center = Vector3.Transform(aLocal.Center, aTransform);
        Vector3 e = aLocal.Extents;
        var extents = new Vector3(
            MathF.Abs(aTransform.M11) * e.X + MathF.Abs(aTransform.M21) * e.Y + MathF.Abs(aTransform.M31) * e.Z,
            MathF.Abs(aTransform.M12) * e.X + MathF.Abs(aTransform.M22) * e.Y + MathF.Abs(aTransform.M32) * e.Z,
            MathF.Abs(aTransform.M13) * e.X + MathF.Abs(aTransform.M23) * e.Y + MathF.Abs(aTransform.M33) * e.Z);
        return new Bounds(center, extents);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _triangles = new();

        public int Vertex(Vector3 aPosition, Vector3 aNormal, Vector2 aUv)
        {
            _vertices.Add(aPosition);
            _normals.Add(aNormal);
            _uvs.Add(aUv);
            return _vertices.Count - 1;
        }

        /// <summary>
        /// Adds a triangle, turned if needed so it winds clockwise seen from where its normals point. One with
        /// two corners at the same place (a lathe's rows at its poles) covers nothing and is left out: software
        /// GL would still pay to set it up.
        /// </summary>
        public void Triangle(int aA, int aB, int aC)
        {
            if (Same(_vertices[aA], _vertices[aB]) || Same(_vertices[aB], _vertices[aC]) || Same(_vertices[aA], _vertices[aC]))
                return;
            Vector3 face = Vector3.Cross(_vertices[aB] - _vertices[aA], _vertices[aC] - _vertices[aA]);
            Vector3 normal = _normals[aA] + _normals[aB] + _normals[aC];
            if (Vector3.Dot(face, normal) < 0f)
                (aB, aC) = (aC, aB);
            _triangles.Add(aA);
            _triangles.Add(aB);
            _triangles.Add(aC);
        }

        /// <summary>Within rounding: a pole's ring, made with sin(π), is a hair off the axis.</summary>
        private static bool Same(Vector3 aA, Vector3 aB) => Vector3.DistanceSquared(aA, aB) < 1e-12f;

        public void Face(Vector3 aNormal, Vector3 aU, Vector3 aV, Vector3 aHalf)
        {
            Vector3 centre = aNormal * aHalf;
            Vector3 u = aU * aHalf, v = aV * aHalf;
            int a = Vertex(centre - u - v, aNormal, new Vector2(0f, 0f));
            int b = Vertex(centre + u - v, aNormal, new Vector2(1f, 0f));
            int c = Vertex(centre - u + v, aNormal, new Vector2(0f, 1f));
            int d = Vertex(centre + u + v, aNormal, new Vector2(1f, 1f));
            Triangle(a, b, c);
            Triangle(c, b, d);
        }

        /// <summary>Quads over a (columns + 1) × (rows + 1) block of vertices starting at <paramref name="aFirst"/>.</summary>
        public void Grid(int aFirst, int aColumns, int aRows)
        {
            int stride = aColumns + 1;
            for (int r = 0; r < aRows; r++)
            {
                for (int c = 0; c < aColumns; c++)
                {
                    int a = aFirst + r * stride + c;
                    Triangle(a, a + 1, a + stride);
                    Triangle(a + stride, a + 1, a + stride + 1);
                }
            }
        }

        /// <summary>
        /// A surface of revolution about Y: <paramref name="aProfile"/> gives, for t in 0..1, the ring's centre,
        /// its radius and the outward normal in the XY plane.
        /// </summary>
        public void Lathe(int aSegments, int aRings, Func<float, float, (Vector3 Centre, float Radius, Vector3 Normal)> aProfile, float aSize)
        {
            int segments = Math.Max(aSegments, 3);
            int first = _vertices.Count;
            for (int r = 0; r <= aRings; r++)
            {
                float t = r / (float)aRings;
                (Vector3 centre, float radius, Vector3 normal) = aProfile(t, aSize);
                for (int s = 0; s <= segments; s++)
                {
                    float angle = 2f * MathF.PI * s / segments;
                    float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                    var position = centre + new Vector3(cos * radius, 0f, sin * radius);
                    var n = new Vector3(cos * normal.X, normal.Y, sin * normal.X);
                    Vertex(position, n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY, new Vector2(s / (float)segments, t));
                }
            }
            Grid(first, segments, aRings);
        }

        public void Disc(int aSegments, float aRadius, float aY, Vector3 aNormal)
        {
            int segments = Math.Max(aSegments, 3);
            int centre = Vertex(new Vector3(0f, aY, 0f), aNormal, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float angle = 2f * MathF.PI * s / segments;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                Vertex(new Vector3(cos * aRadius, aY, sin * aRadius), aNormal, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f));
            }
            for (int s = 0; s < segments; s++)
                Triangle(centre, centre + 1 + s, centre + 2 + s);
        }

        public Mesh ToMesh(string aName)
        {
            var mesh = new Mesh(aName);
            mesh.Set(_vertices.ToArray(), _triangles.ToArray(), _normals.ToArray(), _uvs.ToArray());
            return mesh;
        }
    }
}
