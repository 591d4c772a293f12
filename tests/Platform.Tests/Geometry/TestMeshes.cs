/*
 * Builds a closed torus mesh in code, a concave shape with known geometry. Torus lays down one
 * ring of vertices per step around Y, then splits each quad between neighbouring rings into two
 * triangles. AddOutward adds those triangles and reads the positions already in the buffer, so the
 * vertex pass has to finish before the triangle pass starts.
 */
using System.Numerics;
using Platform.Geometry;
using Platform.Rendering;

namespace PlatformTests.Geometry;

internal static class TestMeshes
{
    /// <summary>A ring around Y: concave, so a cut across it leaves two loops and a cut along it an annulus.</summary>
    public static Mesh Torus(float aRing, float aTube, int aAround, int aTubeSegments)
    {
        var buffer = new MeshBuffer();
        for (int i = 0; i < aAround; i++)
        {
            float u = 2f * MathF.PI * i / aAround;
            var centre = new Vector3(MathF.Cos(u) * aRing, 0f, MathF.Sin(u) * aRing);
            Vector3 outward = Vector3.Normalize(centre);
            for (int j = 0; j < aTubeSegments; j++)
            {
                float v = 2f * MathF.PI * j / aTubeSegments;
                Vector3 normal = outward * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                buffer.AddVertex(centre + normal * aTube, normal, new Vector2((float)i / aAround, (float)j / aTubeSegments));
            }
        }
        for (int i = 0; i < aAround; i++)
        {
            for (int j = 0; j < aTubeSegments; j++)
            {
                int a = i * aTubeSegments + j;
                // The modulo joins the last ring back to the first, so the seam shares vertices
                // instead of doubling them: with 8 rings of 6, i = 7 gives b = j.
                int b = ((i + 1) % aAround) * aTubeSegments + j;
                int c = i * aTubeSegments + (j + 1) % aTubeSegments;
                int d = ((i + 1) % aAround) * aTubeSegments + (j + 1) % aTubeSegments;
                AddOutward(buffer, aRing, a, b, d);
                AddOutward(buffer, aRing, a, d, c);
            }
        }
        return buffer.ToMesh("Torus");
    }

    private static void AddOutward(MeshBuffer aBuffer, float aRing, int aA, int aB, int aC)
    {
        ReadOnlySpan<Vector3> p = aBuffer.Positions;
        Vector3 centre = (p[aA] + p[aB] + p[aC]) / 3f;
        Vector3 flat = new(centre.X, 0f, centre.Z);
        Vector3 tubeCentre = Vector3.Normalize(flat) * aRing;
        Vector3 face = Vector3.Cross(p[aB] - p[aA], p[aC] - p[aA]);
        // The face normal must point away from the tube's centre line; if it points inward,
        // swapping two corners reverses the winding.
        if (Vector3.Dot(face, centre - tubeCentre) < 0f)
            aBuffer.AddTriangle(aA, aC, aB);
        else
            aBuffer.AddTriangle(aA, aB, aC);
    }
}
