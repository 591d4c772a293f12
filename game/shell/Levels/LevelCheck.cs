using Brelmont.Combat;
using Brelmont.World;
using Platform.Scene;

namespace Brelmont.Shell;

/// <summary>
/// Whether a level can be won at all, judged from its objects as loaded: a hero, a route from an initial
/// waypoint that ends, kill counts the level's skeletons can meet, an exit that a trigger calls. Used by
/// <c>--check-assets</c> on each level of the preset and by the level manager on each level it loads, so a
/// broken level is named before anyone plays it instead of sitting in gameplay for ever.
/// </summary>
public static class LevelCheck
{
    /// <summary>Each reason the level made of <paramref name="aRoots"/> can't be won; empty when it can.</summary>
    public static List<string> Problems(IReadOnlyList<SceneObject> aRoots)
    {
        var problems = new List<string>();
        var heroes = new List<PlayerAim>();
        var wayPoints = new List<WayPoint>();
        var exits = new List<ExitPoint>();
        var triggers = new List<TriggerBehaviour>();
        for (int i = 0; i < aRoots.Count; i++)
        {
            aRoots[i].GetAllInChildren(heroes, true);
            aRoots[i].GetAllInChildren(wayPoints, true);
            aRoots[i].GetAllInChildren(exits, true);
            aRoots[i].GetAllInChildren(triggers, true);
        }

        // The hero is the one character the player aims through.
        if (!heroes.Exists(h => h.SceneObject.Has<PlayerInput>()))
            problems.Add("no hero: no object has a PlayerAim and a PlayerInput");
        if (exits.Count == 0)
            problems.Add("no exit: no object has an ExitPoint, so the level never ends in a win");

        var everyWoken = new HashSet<StupidEnemy>();
        bool calledExit = false;
        foreach (TriggerBehaviour trigger in triggers)
            Follow(trigger, everyWoken, ref calledExit);
        if (exits.Count > 0 && !calledExit)
            problems.Add("no trigger calls the ExitPoint, so the hero can't reach the exit");

        PlayerAim? hero = heroes.Find(h => h.SceneObject.Has<PlayerInput>());
        var awake = new List<StupidEnemy>();
        for (int i = 0; i < aRoots.Count; i++)
            aRoots[i].GetAllInChildren(awake, true);
        awake.RemoveAll(e => !e.IsActive);
        var surfaces = new List<Platform.Navigation.NavigationSurface>();
        for (int i = 0; i < aRoots.Count; i++)
            aRoots[i].GetAllInChildren(surfaces, true);
        CheckRoute(wayPoints, new RouteWakes(hero?.Transform.Position, triggers, awake, surfaces), problems);
        return problems;
    }

    /// <summary>The level of a loaded scene.</summary>
    public static List<string> Problems(Scene aScene)
    {
        var roots = new List<SceneObject>(aScene.RootCount);
        for (int i = 0; i < aScene.RootCount; i++)
            roots.Add(aScene.GetRoot(i));
        return Problems(roots);
    }

    private static void CheckRoute(List<WayPoint> aWayPoints, RouteWakes aWakes, List<string> aProblems)
    {
        if (aWayPoints.Count == 0)
        {
            aProblems.Add("no route: no object has a WayPoint");
            return;
        }
        WayPoint? initial = aWayPoints.Find(w => w.isInitial);
        if (initial is null)
        {
            aProblems.Add("no route: no WayPoint has isInitial set");
            return;
        }
        var seen = new List<WayPoint>();
        for (WayPoint? w = initial; w is not null; w = w.nextWayPoint)
        {
            int again = seen.IndexOf(w);
            if (again >= 0)
            {
                aProblems.Add($"the route goes round in a loop: {string.Join(" -> ", seen.Skip(again).Select(Name))} -> {Name(w)}");
                return;
            }
            seen.Add(w);
            // The route waits here until the count is met, so only what the hero has set off on his way here counts.
            int wakeable = aWakes.WalkTo(w);
            // The last waypoint's count moves nothing on: the exit trigger ends the level.
            if (w.nextWayPoint is null)
                break;
            if (w.requireKills < 0)
                aProblems.Add($"WayPoint '{Name(w)}': requireKills is {w.requireKills}, below 0");
            else if (w.requireKills > wakeable)
                aProblems.Add($"WayPoint '{Name(w)}': requireKills is {w.requireKills}, but only {wakeable} skeleton{(wakeable == 1 ? "" : "s")} can wake before it");
        }
    }

    /// <summary>What a trigger can set off: the skeletons it wakes (alone or as a group) and the exit.</summary>
    internal static void Follow(TriggerBehaviour aTrigger, HashSet<StupidEnemy> aWoken, ref bool aCalledExit)
    {
        var enemies = new List<StupidEnemy>();
        foreach (ActionItem item in aTrigger.list)
        {
            if (item.target is not { } target || item.mode != ActionMode.Call)
                continue;
            SceneObject obj = target.SceneObject;
            if (obj.Has<ExitPoint>())
                aCalledExit = true;
            if (obj.Has<EnemyGroup>())
            {
                enemies.Clear();
                obj.GetAllInChildren(enemies, true);
                aWoken.UnionWith(enemies);
            }
            else if (obj.Get<StupidEnemy>() is { } enemy)
            {
                aWoken.Add(enemy);
            }
        }
    }

    private static string Name(WayPoint aWayPoint) => aWayPoint.SceneObject.Name;
}
