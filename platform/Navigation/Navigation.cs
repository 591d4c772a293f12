using System.Numerics;

namespace Platform;

/// <summary>
/// The navigation mesh of what is loaded: the active <see cref="NavigationSurface"/>s joined into one
/// <see cref="NavigationMesh"/>. A level's surfaces arrive with it, so the mesh is rebuilt (on the
/// first query after a change, or by <see cref="Rebuild"/>) when a level loads or unloads.
/// </summary>
public static class Navigation
{
    private static readonly List<NavigationSurface> _surfaces = new();
    private static NavigationMesh _mesh = NavigationMesh.Build(ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<int>.Empty);
    private static bool _dirty;
    private static float _snapDistance = 2f;

    /// <summary>The current mesh, rebuilt first if surfaces came or went.</summary>
    public static NavigationMesh Mesh
    {
        get
        {
            if (_dirty)
                Rebuild();
            return _mesh;
        }
    }

    /// <summary>How far off the surface a query point may be and still be moved onto it (metres).</summary>
    public static float SnapDistance
    {
        get => _snapDistance;
        set
        {
            _snapDistance = value;
            _mesh.SnapDistance = value;
        }
    }

    /// <summary>See <see cref="NavigationMesh.CalculatePath"/>: corner 0 at the start, 0 corners when there is no path.</summary>
    public static bool CalculatePath(Vector3 aFrom, Vector3 aTo, NavigationPath aPath) => Mesh.CalculatePath(aFrom, aTo, aPath);

    public static bool SamplePosition(Vector3 aPoint, float aMaxDistance, out Vector3 aOnMesh) =>
        Mesh.SamplePosition(aPoint, aMaxDistance, out aOnMesh);

    public static void Rebuild()
    {
        _dirty = false;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int i = 0; i < _surfaces.Count; i++)
            _surfaces[i].AppendWorld(vertices, triangles);
        _mesh = NavigationMesh.Build(vertices.ToArray(), triangles.ToArray());
        _mesh.SnapDistance = _snapDistance;
    }

    internal static void Add(NavigationSurface aSurface)
    {
        if (_surfaces.Contains(aSurface))
            return;
        _surfaces.Add(aSurface);
        _dirty = true;
    }

    internal static void Remove(NavigationSurface aSurface)
    {
        if (_surfaces.Remove(aSurface))
            _dirty = true;
    }
}
