using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Platform.Navigation;

/// <summary>
/// Walkable ground authored in a level: triangles in the object's own space. While the object is
/// active its triangles are part of <see cref="Navigation"/>'s mesh. Surfaces join where they share
/// vertices (within a millimetre). The mesh is rebuilt when a surface comes or goes, not when one moves.
/// </summary>
public sealed class NavigationSurface : Component
{
    /// <summary>Corner points, in the object's space.</summary>
    public Vector3[] vertices = Array.Empty<Vector3>();

    /// <summary>Three indices into <see cref="vertices"/> per walkable triangle.</summary>
    public int[] triangles = Array.Empty<int>();

    protected internal override void OnEnable() => Navigation.Add(this);

    protected internal override void OnDisable() => Navigation.Remove(this);

    /// <summary>Appends the surface in world space; false (with a warning naming the object) when its data is broken.</summary>
    internal bool AppendWorld(List<Vector3> aVertices, List<int> aTriangles)
    {
        if (triangles.Length % 3 != 0)
        {
            Log.Warning($"NavigationSurface '{Name}': triangles: expected indices in threes, got {triangles.Length}; the surface is left out.", this);
            return false;
        }
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
            {
                Log.Warning($"NavigationSurface '{Name}': triangles[{i}]: index {triangles[i]} is outside the {vertices.Length} vertices; the surface is left out.", this);
                return false;
            }
        }
        for (int i = 0; i < vertices.Length; i++)
        {
            if (!float.IsFinite(vertices[i].X) || !float.IsFinite(vertices[i].Y) || !float.IsFinite(vertices[i].Z))
            {
                Log.Warning($"NavigationSurface '{Name}': vertices[{i}]: {vertices[i]} is not a finite point; the surface is left out.", this);
                return false;
            }
        }
        int first = aVertices.Count;
        Matrix4x4 toWorld = Transform.LocalToWorld;
        for (int i = 0; i < vertices.Length; i++)
            aVertices.Add(Vector3.Transform(vertices[i], toWorld));
        for (int i = 0; i < triangles.Length; i++)
            aTriangles.Add(first + triangles[i]);
        return true;
    }
}
