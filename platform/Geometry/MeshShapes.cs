using System.Numerics;

namespace Platform;

/// <summary>Closed procedural meshes, centred on the origin, faces wound outwards.</summary>
public static class MeshShapes
{
    /// <summary>A box with its own vertices per face, so each face has a flat normal and full texture.</summary>
    public static Mesh Box(Vector3 aSize, string aName = "Box")
    {
        Vector3 h = aSize * 0.5f;
        var buffer = new MeshBuffer();
        AddFace(buffer, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        AddFace(buffer, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        AddFace(buffer, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        AddFace(buffer, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        AddFace(buffer, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        AddFace(buffer, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return buffer.ToMesh(aName);
    }

    /// <summary>
    /// A capsule along Y: <paramref name="aHeight"/> end to end, <paramref name="aSegments"/> around,
    /// <paramref name="aRings"/> from pole to pole (an even count puts the straight part in the middle).
    /// Triangles: 2 × segments × (rings − 1).
    /// </summary>
    public static Mesh Capsule(float aRadius, float aHeight, int aSegments, int aRings, string aName = "Capsule")
    {
        float halfStraight = MathF.Max(0f, aHeight * 0.5f - aRadius);
        var buffer = new MeshBuffer();
        buffer.AddVertex(new Vector3(0f, -halfStraight - aRadius, 0f), -Vector3.UnitY, new Vector2(0.5f, 0f));
        for (int r = 1; r < aRings; r++)
        {
            // Latitude from the south pole; the lower half hangs below the straight part, the upper half above it.
            float latitude = MathF.PI * r / aRings - MathF.PI * 0.5f;
            float shift = r < aRings / 2f ? -halfStraight : r > aRings / 2f ? halfStraight : 0f;
            for (int s = 0; s <= aSegments; s++)
            {
                float longitude = 2f * MathF.PI * s / aSegments;
                var normal = new Vector3(MathF.Cos(latitude) * MathF.Cos(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Sin(longitude));
                Vector3 position = normal * aRadius + new Vector3(0f, shift, 0f);
                if (s == aSegments)
                    position = buffer.Positions[buffer.VertexCount - aSegments];
                buffer.AddVertex(position, normal, new Vector2((float)s / aSegments, (float)r / aRings));
            }
        }
        int top = buffer.AddVertex(new Vector3(0f, halfStraight + aRadius, 0f), Vector3.UnitY, new Vector2(0.5f, 1f));

        int row = aSegments + 1;
        for (int s = 0; s < aSegments; s++)
            AddOutward(buffer, 0, 1 + s, 1 + s + 1);
        for (int r = 0; r < aRings - 2; r++)
        {
            for (int s = 0; s < aSegments; s++)
            {
                int a = 1 + r * row + s, b = a + 1, c = a + row, d = c + 1;
                AddOutward(buffer, a, c, b);
                AddOutward(buffer, b, c, d);
            }
        }
        int last = 1 + (aRings - 2) * row;
        for (int s = 0; s < aSegments; s++)
            AddOutward(buffer, top, last + s, last + s + 1);
        return buffer.ToMesh(aName);
    }

    private static void AddFace(MeshBuffer aBuffer, Vector3 aNormal, Vector3 aRight, Vector3 aUp, Vector3 aHalf)
    {
        Vector3 centre = aNormal * Vector3.Dot(Vector3.Abs(aNormal), aHalf);
        Vector3 right = aRight * Vector3.Dot(Vector3.Abs(aRight), aHalf);
        Vector3 up = aUp * Vector3.Dot(Vector3.Abs(aUp), aHalf);
        int first = aBuffer.VertexCount;
        aBuffer.AddVertex(centre - right - up, aNormal, new Vector2(0f, 0f));
        aBuffer.AddVertex(centre + right - up, aNormal, new Vector2(1f, 0f));
        aBuffer.AddVertex(centre + right + up, aNormal, new Vector2(1f, 1f));
        aBuffer.AddVertex(centre - right + up, aNormal, new Vector2(0f, 1f));
        AddOutward(aBuffer, first, first + 1, first + 2);
        AddOutward(aBuffer, first, first + 2, first + 3);
    }

    /// <summary>
    /// Adds the triangle wound so its face points away from the origin: these shapes are convex around it,
    /// so the origin is behind every face.
    /// </summary>
    private static void AddOutward(MeshBuffer aBuffer, int aA, int aB, int aC)
    {
        ReadOnlySpan<Vector3> p = aBuffer.Positions;
        Vector3 face = Vector3.Cross(p[aB] - p[aA], p[aC] - p[aA]);
        if (Vector3.Dot(face, p[aA] + p[aB] + p[aC]) < 0f)
            aBuffer.AddTriangle(aA, aC, aB);
        else
            aBuffer.AddTriangle(aA, aB, aC);
    }
}
