using Brelmont.Combat;
using Brelmont.Shell;
using Brelmont.World;
using System.Numerics;
using Brelmont.Tests.Shell;
using Platform.Navigation;
using Platform.Physics;
using Platform.Scene;

namespace Brelmont.Tests.Levels;

/// <summary>
/// Kill counts judged against the skeletons the hero can have woken by each waypoint. The fixture: the hero at
/// the origin walks north to A (z 10), B (z 20) and C (z 30, the end); groups of 1, 2 and 3 skeletons are woken
/// by trigger strips across the way at z 5, 15 and 25, and an exit trigger lies at z 29.
/// </summary>
public sealed class LevelCheckTests : IDisposable
{
    private readonly GameFixture _services = new(aLoadMain: false);
    private readonly SceneObject _stage = new("Stage");

    public void Dispose() => _services.Dispose();

    [Theory]
    [InlineData("plain", 1, 3, null)]
    [InlineData("plain", 2, 3, "WayPoint 'A': requireKills is 2, but only 1 skeleton can wake before it")]
    // The third group's trigger lies past B, so it can't help B's count.
    [InlineData("plain", 1, 4, "WayPoint 'B': requireKills is 4, but only 3 skeletons can wake before it")]
    [InlineData("plain", -1, 3, "WayPoint 'A': requireKills is -1, below 0")]
    // The second strip moved off to the side: the hero never walks through it.
    [InlineData("aside", 1, 2, "WayPoint 'B': requireKills is 2, but only 1 skeleton can wake before it")]
    // The second strip narrowed to a post just off the straight way still counts: he may stray that far.
    [InlineData("post", 1, 3, null)]
    [InlineData("initial", 3, 3, null)]
    // The second group stands awake from the start; its strip wakes the first group again.
    [InlineData("awake", 3, 3, null)]
    // The first strip calls a trigger far away that wakes the third group.
    [InlineData("chained", 3, 5, null)]
    // Switching a group's behaviour on wakes nobody.
    [InlineData("enable", 1, 2, "WayPoint 'A': requireKills is 1, but only 0 skeletons can wake before it")]
    public void A_kill_count_is_met_only_by_skeletons_woken_on_the_way_there(string aShape, int aKillsAtA, int aKillsAtB, string? aProblem)
    {
        AddHero(Vector3.Zero);
        WayPoint c = AddWayPoint("C", new Vector3(0, 0, 30), 99, null);
        WayPoint b = AddWayPoint("B", new Vector3(0, 0, 20), aKillsAtB, c);
        AddWayPoint("A", new Vector3(0, 0, 10), aKillsAtA, b, aInitial: true);
        InteractiveBehaviour g1 = AddGroup("G1", 1, aAwake: false);
        InteractiveBehaviour g2 = AddGroup("G2", 2, aAwake: aShape == "awake");
        InteractiveBehaviour g3 = AddGroup("G3", 3, aAwake: false);
        TriggerBehaviour far = AddTrigger("Far", new Vector3(50, 1, 50), new Vector3(1, 2, 1), g3);
        AddTrigger("Wake 1", new Vector3(0, 1, 5), new Vector3(12, 2, 1), aShape == "chained" ? far : g1,
            aShape == "enable" ? ActionMode.Enable : ActionMode.Call);
        Vector3 second = aShape switch { "aside" => new Vector3(20, 1, 15), "post" => new Vector3(1.5f, 1, 15), _ => new Vector3(0, 1, 15) };
        TriggerBehaviour wake2 = AddTrigger("Wake 2", second, aShape == "post" ? new Vector3(0.5f, 2, 0.5f) : new Vector3(12, 2, 1),
            aShape == "awake" ? g1 : g2);
        wake2.isInitial = aShape == "initial";
        AddTrigger("Wake 3", new Vector3(0, 1, 25), new Vector3(12, 2, 1), g3);
        AddExit(new Vector3(0, 1, 29));

        List<string> problems = LevelCheck.Problems(new[] { _stage });

        Assert.Equal(aProblem is null ? Array.Empty<string>() : new[] { aProblem }, problems);
    }

    [Theory]
    [InlineData(false, "WayPoint 'A': requireKills is 1, but only 0 skeletons can wake before it")]
    [InlineData(true, null)]
    public void The_way_bends_along_the_walkable_surface(bool aWalkable, string? aProblem)
    {
        // An L-shaped corridor north then east to A; the trigger sits in the north arm, well off the diagonal.
        if (aWalkable)
        {
            var floor = new SceneObject("Floor", _stage.Transform).Add<NavigationSurface>();
            floor.vertices = new[]
            {
                new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 10), new Vector3(-1, 0, 12),
                new Vector3(12, 0, 10), new Vector3(12, 0, 12),
            };
            floor.triangles = new[] { 0, 3, 2, 0, 2, 1, 3, 5, 4, 3, 4, 2 };
        }
        AddHero(Vector3.Zero);
        WayPoint end = AddWayPoint("End", new Vector3(11, 0, 20), 99, null);
        AddWayPoint("A", new Vector3(11, 0, 11), 1, end, aInitial: true);
        AddTrigger("Wake", new Vector3(0, 1, 7), new Vector3(2, 2, 1), AddGroup("G", 1, aAwake: false));
        AddExit(new Vector3(11, 1, 19));

        List<string> problems = LevelCheck.Problems(new[] { _stage });

        Assert.Equal(aProblem is null ? Array.Empty<string>() : new[] { aProblem }, problems);
    }

    private void AddHero(Vector3 aPosition)
    {
        var hero = new SceneObject("Hero", _stage.Transform);
        hero.Transform.Position = aPosition;
        hero.Add<PlayerAim>();
        hero.Add<PlayerInput>();
    }

    private WayPoint AddWayPoint(string aName, Vector3 aPosition, int aRequireKills, WayPoint? aNext, bool aInitial = false)
    {
        var o = new SceneObject(aName, _stage.Transform);
        o.Transform.Position = aPosition;
        WayPoint w = o.Add<WayPoint>();
        w.requireKills = aRequireKills;
        w.nextWayPoint = aNext;
        w.isInitial = aInitial;
        return w;
    }

    private InteractiveBehaviour AddGroup(string aName, int aSkeletons, bool aAwake)
    {
        var group = new SceneObject(aName, _stage.Transform);
        group.Add<EnemyGroup>();
        for (int i = 0; i < aSkeletons; i++)
            new SceneObject($"{aName} skeleton {i}", group.Transform).Add<StupidEnemy>().IsActive = aAwake;
        return group.Add<InteractiveBehaviour>();
    }

    private TriggerBehaviour AddTrigger(string aName, Vector3 aPosition, Vector3 aSize, InteractiveBehaviour aTarget, ActionMode aMode = ActionMode.Call)
    {
        var o = new SceneObject(aName, _stage.Transform);
        o.Transform.Position = aPosition;
        o.Add<BoxCollider>().Size = aSize;
        TriggerBehaviour trigger = o.Add<TriggerBehaviour>();
        trigger.list = new[] { new ActionItem { target = aTarget, mode = aMode, port = "", arguments = "" } };
        return trigger;
    }

    private void AddExit(Vector3 aTriggerPosition)
    {
        var exit = new SceneObject("Exit", _stage.Transform);
        exit.Add<ExitPoint>();
        AddTrigger("Exit trigger", aTriggerPosition, new Vector3(12, 2, 1), exit.Add<InteractiveBehaviour>());
    }
}
