using System.Numerics;
using Platform.Core;

namespace Platform.Navigation;

/// <summary>
/// The navigation mesh of what is loaded: the active <see cref="NavigationSurface"/>s joined into one
/// <see cref="NavigationMesh"/>. A level's surfaces arrive with it, so the mesh is rebuilt (on the
/// first query after a change, or by <see cref="Rebuild"/>) when a level loads or unloads.
/// </summary>
public static class Navigation
{
    public const float DefaultSnapDistance = 2f;

    private static readonly List<NavigationSurface> _surfaces = new();
    private static NavigationMesh _mesh = NavigationMesh.Build(ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<int>.Empty);
    private static bool _dirty;
    private static float _snapDistance = DefaultSnapDistance;
    private static double _lastOffMeshWarning = double.NegativeInfinity;
    private static int _offMeshQuiet;

    static Navigation() => Runtime.OnReset(Reset);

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
    /// <remarks>A start or end off the mesh is warned about, at most once a second: agents re-path often.</remarks>
    public static bool CalculatePath(Vector3 aFrom, Vector3 aTo, NavigationPath aPath)
    {
        NavigationMesh mesh = Mesh;
        if (mesh.CalculatePath(aFrom, aTo, aPath))
            return true;
        bool fromOff = !mesh.SamplePosition(aFrom, _snapDistance, out _);
        if (fromOff || !mesh.SamplePosition(aTo, _snapDistance, out _))
            WarnOffMesh(fromOff ? "start" : "end", fromOff ? aFrom : aTo);
        return false;
    }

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

    /// <summary>
    /// Back to an empty mesh with the default snap distance, and forgets the warning throttle, so a restarted
    /// clock warns again at once. The surfaces left with the world's objects.
    /// </summary>
    public static void Reset()
    {
        _surfaces.Clear();
        _mesh = NavigationMesh.Build(ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<int>.Empty);
        _dirty = false;
        _snapDistance = DefaultSnapDistance;
        _lastOffMeshWarning = double.NegativeInfinity;
        _offMeshQuiet = 0;
    }

    private static void WarnOffMesh(string aWhich, Vector3 aPoint)
    {
        double since = Time.UnscaledTime - _lastOffMeshWarning;
        if (since >= 0.0 && since < 1.0)    // a negative gap means the clock was reset
        {
            _offMeshQuiet++;
            return;
        }
        string more = _offMeshQuiet > 0 ? $" ({_offMeshQuiet} more since the last warning)" : "";
        Log.Warning($"Navigation: the path's {aWhich} {aPoint} is off the navigation mesh; no path.{more}");
        _lastOffMeshWarning = Time.UnscaledTime;
        _offMeshQuiet = 0;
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
