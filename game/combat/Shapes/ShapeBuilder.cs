using System.Numerics;
using Platform.Rendering;

namespace Brelmont.Combat;

/// <summary>
/// Builds a mesh out of closed shells (sphere-like or ring-like grids). Shells may overlap: each stays closed
/// on its own, so a cut caps every one of them, and the overlap only hides inner faces.
/// </summary>
internal sealed class ShapeBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<int> _triangles = new();

    /// <summary>
    /// A shell from a pole at u = 0 to a pole at u = 1, <paramref name="aSegments"/> points round each of the
    /// <paramref name="aRings"/> rings between; <paramref name="aSurface"/> maps (u, v) in 0..1 to a point.
    /// </summary>
    public ShapeBuilder Sphereish(int aRings, int aSegments, Func<float, float, Vector3> aSurface)
    {
        int first = _vertices.Count;
        int firstTriangle = _triangles.Count;
        _vertices.Add(aSurface(0f, 0f));
        for (int r = 1; r <= aRings; r++)
        {
            float u = r / (float)(aRings + 1);
            for (int s = 0; s < aSegments; s++)
                _vertices.Add(aSurface(u, s / (float)aSegments));
        }
        int bottom = _vertices.Count;
        _vertices.Add(aSurface(1f, 0f));

        int ring0 = first + 1;
        for (int s = 0; s < aSegments; s++)
            Add(first, ring0 + (s + 1) % aSegments, ring0 + s);
        for (int r = 0; r < aRings - 1; r++)
        {
            int a0 = ring0 + r * aSegments, b0 = a0 + aSegments;
            for (int s = 0; s < aSegments; s++)
            {
                int s1 = (s + 1) % aSegments;
                Add(a0 + s, a0 + s1, b0 + s);
                Add(b0 + s, a0 + s1, b0 + s1);
            }
        }
        int last = ring0 + (aRings - 1) * aSegments;
        for (int s = 0; s < aSegments; s++)
            Add(bottom, last + s, last + (s + 1) % aSegments);
        Orient(firstTriangle);
        return this;
    }

    /// <summary>A ring-like shell: both u and v go round.</summary>
    public ShapeBuilder Torusish(int aRings, int aSegments, Func<float, float, Vector3> aSurface)
    {
        int first = _vertices.Count;
        int firstTriangle = _triangles.Count;
        for (int r = 0; r < aRings; r++)
        {
            for (int s = 0; s < aSegments; s++)
                _vertices.Add(aSurface(r / (float)aRings, s / (float)aSegments));
        }
        for (int r = 0; r < aRings; r++)
        {
            int a0 = first + r * aSegments, b0 = first + (r + 1) % aRings * aSegments;
            for (int s = 0; s < aSegments; s++)
            {
                int s1 = (s + 1) % aSegments;
                Add(a0 + s, a0 + s1, b0 + s);
                Add(b0 + s, a0 + s1, b0 + s1);
            }
        }
        Orient(firstTriangle);
        return this;
    }

    public Mesh ToMesh(string aName)
    {
        var mesh = new Mesh(aName);
        mesh.Set(_vertices.ToArray(), _triangles.ToArray());
        return mesh;
    }

    private void Add(int aA, int aB, int aC)
    {
        _triangles.Add(aA);
        _triangles.Add(aB);
        _triangles.Add(aC);
    }

    /// <summary>Turns the shell's triangles so their fronts face out: a closed shell wound inside out has a negative volume.</summary>
    private void Orient(int aFirstTriangle)
    {
        float volume = 0f;
        for (int t = aFirstTriangle; t < _triangles.Count; t += 3)
            volume += Vector3.Dot(_vertices[_triangles[t]], Vector3.Cross(_vertices[_triangles[t + 1]], _vertices[_triangles[t + 2]]));
        if (volume >= 0f)
            return;
        for (int t = aFirstTriangle; t < _triangles.Count; t += 3)
            (_triangles[t + 1], _triangles[t + 2]) = (_triangles[t + 2], _triangles[t + 1]);
    }
}
