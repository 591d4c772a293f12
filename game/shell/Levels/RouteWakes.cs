using Brelmont.Combat;
using Brelmont.World;
using System.Numerics;
using Platform.Navigation;
using Platform.Physics;
using Platform.Scene;

namespace Brelmont.Shell;

/// <summary>
/// The skeletons that can be awake by the time the hero stands at each waypoint of his route: those awake from
/// the start, those the initial triggers wake, and those of every trigger whose volume lies near the way he
/// walks there (straight lines from his start through each waypoint and its stop point), with the triggers
/// those call in turn. The way is planned on the level's own walkable surfaces as the hero plans it (a
/// straight line where they give no path); his steering strays from it, so volumes are taken by their flat
/// world-aligned bounds and widened by <see cref="Margin"/>: a doubtful trigger counts as set off, and a level
/// is refused only when no walk could meet its count.
/// </summary>
public sealed class RouteWakes
{
    /// <summary>How far off the straight way a trigger still counts as passed, in scene units.</summary>
    public const float Margin = 1.5f;

    private readonly List<TriggerBehaviour> _untouched;
    private readonly HashSet<TriggerBehaviour> _fired = new();
    private readonly HashSet<StupidEnemy> _woken;
    private readonly NavigationMesh _mesh;
    private readonly NavigationPath _path = new();
    private Vector3? _at;

    public RouteWakes(Vector3? aHeroStart, List<TriggerBehaviour> aTriggers, List<StupidEnemy> aAwake, List<NavigationSurface> aSurfaces)
    {
        _at = aHeroStart;
        _mesh = MeshOf(aSurfaces);
        _woken = new HashSet<StupidEnemy>(aAwake);
        _untouched = new List<TriggerBehaviour>(aTriggers);
        foreach (TriggerBehaviour trigger in aTriggers)
        {
            if (trigger.isInitial)
                Fire(trigger);
        }
    }

    /// <summary>Walks on to <paramref name="aWayPoint"/>'s stop point; the number of skeletons that can be awake there.</summary>
    public int WalkTo(WayPoint aWayPoint)
    {
        Vector3 position = aWayPoint.Position;
        if (_at is { } from)
            Walk(from, position);
        Walk(position, aWayPoint.StopPoint);
        _at = aWayPoint.StopPoint;
        return _woken.Count;
    }

    private void Walk(Vector3 aFrom, Vector3 aTo)
    {
        if (!_mesh.CalculatePath(aFrom, aTo, _path) || _path.CornerCount < 2)
        {
            Pass(aFrom, aTo);
            return;
        }
        Pass(aFrom, _path[0]);
        for (int i = 1; i < _path.CornerCount; i++)
            Pass(_path[i - 1], _path[i]);
        Pass(_path[_path.CornerCount - 1], aTo);
    }

    private void Pass(Vector3 aFrom, Vector3 aTo)
    {
        var passed = _untouched.FindAll(t => Touches(t, aFrom, aTo));
        foreach (TriggerBehaviour trigger in passed)
            Fire(trigger);
    }

    private void Fire(TriggerBehaviour aTrigger)
    {
        if (!_fired.Add(aTrigger))
            return;
        _untouched.Remove(aTrigger);
        bool calledExit = false;
        LevelCheck.Follow(aTrigger, _woken, ref calledExit);
        foreach (ActionItem item in aTrigger.list)
        {
            // A trigger called by another fires its own links wherever the hero is.
            if (item.mode == ActionMode.Call && item.target is TriggerBehaviour next)
                Fire(next);
        }
    }

    /// <summary>The level's walkable surfaces joined in world space; a broken one is left out, as at play.</summary>
    private static NavigationMesh MeshOf(List<NavigationSurface> aSurfaces)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (NavigationSurface surface in aSurfaces)
        {
            if (surface.triangles.Length % 3 != 0 || Array.Exists(surface.triangles, i => (uint)i >= (uint)surface.vertices.Length))
                continue;
            int first = vertices.Count;
            foreach (Vector3 v in surface.vertices)
                vertices.Add(surface.Transform.TransformPoint(v));
            foreach (int i in surface.triangles)
                triangles.Add(first + i);
        }
        return NavigationMesh.Build(vertices.ToArray(), triangles.ToArray());
    }

    private static bool Touches(TriggerBehaviour aTrigger, Vector3 aFrom, Vector3 aTo)
    {
        var colliders = new List<Collider>();
        aTrigger.SceneObject.GetAllInChildren(colliders, true);
        foreach (Collider collider in colliders)
        {
            (Vector2 min, Vector2 max) = FlatBounds(collider);
            if (SegmentMeetsBox(Flat(aFrom), Flat(aTo), min - new Vector2(Margin), max + new Vector2(Margin)))
                return true;
        }
        return false;
    }

    /// <summary>The volume's bounds seen from above, in world space.</summary>
    private static (Vector2 Min, Vector2 Max) FlatBounds(Collider aCollider)
    {
        Vector3 half = aCollider switch
        {
            BoxCollider box => box.Size * 0.5f,
            SphereCollider sphere => new Vector3(sphere.Radius),
            CapsuleCollider capsule => new Vector3(Math.Max(capsule.Radius, capsule.Height * 0.5f)),
            _ => Vector3.Zero,
        };
        Transform t = aCollider.Transform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            Vector2 world = Flat(t.TransformPoint(aCollider.Center + local));
            min = Vector2.Min(min, world);
            max = Vector2.Max(max, world);
        }
        return (min, max);
    }

    private static Vector2 Flat(Vector3 aPoint) => new(aPoint.X, aPoint.Z);

    /// <summary>Whether the segment crosses the box (slab test).</summary>
    private static bool SegmentMeetsBox(Vector2 aFrom, Vector2 aTo, Vector2 aMin, Vector2 aMax)
    {
        float enter = 0f;
        float leave = 1f;
        Vector2 d = aTo - aFrom;
        for (int axis = 0; axis < 2; axis++)
        {
            float start = axis == 0 ? aFrom.X : aFrom.Y;
            float step = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? aMin.X : aMin.Y;
            float hi = axis == 0 ? aMax.X : aMax.Y;
            if (MathF.Abs(step) < 1e-6f)
            {
                if (start < lo || start > hi)
                    return false;
                continue;
            }
            float t0 = (lo - start) / step;
            float t1 = (hi - start) / step;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            enter = Math.Max(enter, t0);
            leave = Math.Min(leave, t1);
            if (enter > leave)
                return false;
        }
        return true;
    }
}
