/*
 * Tests WayPointSystem and WayPoint without walking anyone: the heroes' targets, waypoint states
 * and positions are set directly and the results read back at once. A test builds its heroes and
 * waypoints under _stage with AddHero and AddWayPoint, then calls StartRoute, which enters them
 * into the engine and adds the system. Kill then puts enemies in and takes them out, and the
 * removals drive the counter. Waypoints are created last to first, because each one is handed its
 * successor.
 */
using Brelmont.Combat;
using Brelmont.World;
using System.Numerics;
using Brelmont.Tests.Shell;
using Velkor.AI;
using Velkor.Core;
using Platform.Assets;
using Platform.Core;
using Platform.Scene;

namespace Brelmont.Tests.Route;

/// <summary>The route's bookkeeping: the level-wide kill counter, stop points and the progress fraction.</summary>
public sealed class RouteTests : IDisposable
{
    private readonly GameFixture _services = new(aLoadMain: false);
    private readonly SceneObject _stage = new("Stage");

    public void Dispose() => _services.Dispose();

    /// <summary>
    /// Traced for the first row: two kills at A bring the total to 2, which meets A's 2 and sends
    /// the hero to B; one more makes 3, which meets B's 3 and sends him to C. In the last row the
    /// total ends at 4, short of B's 5, so he stays at B.
    /// </summary>
    [Theory]
    // requireKills at A and B, kills made while A waits, then kills while B waits: where the hero is sent.
    [InlineData(2, 3, 2, 1, "C")]
    [InlineData(2, 3, 2, 0, "B")]
    [InlineData(2, 2, 2, 1, "C")]   // the counter is already past 2 when B starts to wait
    [InlineData(2, 5, 2, 2, "B")]
    public void Kills_are_counted_across_the_level_and_each_waypoint_compares_the_running_total(
        int aKillsAtA, int aKillsAtB, int aKillsWhileA, int aKillsWhileB, string aTarget)
    {
        PlayerInput hero = AddHero();
        WayPoint c = AddWayPoint("C", new Vector3(0, 0, 20), 1);
        WayPoint b = AddWayPoint("B", new Vector3(0, 0, 10), aKillsAtB, c);
        WayPoint a = AddWayPoint("A", Vector3.Zero, aKillsAtA, b, aInitial: true);
        WayPointSystem route = StartRoute();

        // Sends the hero to A and sets A waiting, without which the kills below would not count.
        a.CallAction(null, "", "");
        Assert.Same(a, hero.wayPoint);
        Kill(aKillsWhileA);
        Assert.Same(b, hero.wayPoint);
        Assert.Equal(WayPointState.Inactive, a.State);

        // The total must carry over from A when B waits; were it restarted, the first row would
        // stop at B with one kill.
        b.State = WayPointState.WaitForKills;    // the hero sets out towards it
        Kill(aKillsWhileB);
        Assert.Equal(aTarget, hero.wayPoint!.Name);
        Assert.Equal(aKillsWhileA + aKillsWhileB, route.KillsCount);
    }

    [Fact]
    public void A_kill_after_the_hero_is_sent_on_but_before_he_sets_out_counts_for_the_next_waypoint()
    {
        PlayerInput hero = AddHero();
        WayPoint c = AddWayPoint("C", new Vector3(0, 0, 20), 1);
        WayPoint b = AddWayPoint("B", new Vector3(0, 0, 10), 3, c);
        WayPoint a = AddWayPoint("A", Vector3.Zero, 2, b, aInitial: true);
        WayPointSystem route = StartRoute();
        a.CallAction(null, "", "");

        Kill(2);
        Assert.Same(b, hero.wayPoint);
        Assert.Equal(WayPointState.WaitForKills, b.State);
        // No think step has run: the hero's move state hasn't started towards B yet.
        Kill(1);
        // The third kill brings the total to 3, which is what B requires, so the hero is sent to C
        // without having moved towards B.
        Assert.Same(c, hero.wayPoint);
        Assert.Equal(3, route.KillsCount);
    }

    [Fact]
    public void Removals_while_nothing_waits_are_not_counted_and_two_waiting_waypoints_count_one_removal_twice()
    {
        AddHero();
        WayPoint b = AddWayPoint("B", new Vector3(0, 0, 10), 5);
        WayPoint a = AddWayPoint("A", Vector3.Zero, 5, b, aInitial: true);
        WayPointSystem route = StartRoute();

        Kill(2);
        // Neither waypoint is in WaitForKills yet, so both removals pass uncounted.
        Assert.Equal(0, route.KillsCount);
        a.State = WayPointState.WaitForKills;
        b.State = WayPointState.WaitForKills;
        Kill(1);
        // Each waiting waypoint adds to the shared total on its own, so one removal with two of
        // them waiting gives 2.
        Assert.Equal(2, route.KillsCount);
    }

    [Fact]
    public void Both_heroes_follow_the_route_and_a_last_waypoint_keeps_them_with_a_warning()
    {
        PlayerInput first = AddHero();
        PlayerInput second = AddHero();
        WayPoint b = AddWayPoint("B", new Vector3(0, 0, 10), 1);
        WayPoint a = AddWayPoint("A", Vector3.Zero, 1, b, aInitial: true);
        StartRoute();

        a.CallAction(null, "", "");
        Assert.Same(a, first.wayPoint);
        Assert.Same(a, second.wayPoint);
        // Moves the route on directly, with no kill; both heroes must be redirected together.
        a.NextWayPoint();
        Assert.Same(b, first.wayPoint);
        Assert.Same(b, second.wayPoint);

        b.State = WayPointState.WaitForKills;
        Kill(1);
        // B's requirement is met but it has no successor, so the heroes keep it as their target
        // while it stops waiting.
        Assert.Same(b, first.wayPoint);
        Assert.Equal(WayPointState.Inactive, b.State);
        Assert.Contains(_services.Messages(LogSeverity.Warning), m => m.Contains(WayPoint.NoNextWarning, StringComparison.Ordinal));
    }

    /// <summary>
    /// The point lies at x = dist * cos(angle) and z = -dist * sin(angle) from the waypoint: 90
    /// degrees at 0.5 gives (0, 0, -0.5), and -90 at 2 gives (0, 0, 2).
    /// </summary>
    [Theory]
    [InlineData(90f, 0.5f, 0f, 0f, -0.5f)]
    [InlineData(0f, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(-90f, 2f, 0f, 0f, 2f)]
    [InlineData(180f, 1f, -1f, 0f, 0f)]
    public void The_stop_point_turns_clockwise_seen_from_above(float aAngle, float aDist, float aX, float aY, float aZ)
    {
        WayPoint w = AddWayPoint("W", Vector3.Zero, 1);
        w.angle = aAngle;
        w.dist = aDist;
        Vector3 stop = w.StopPoint;
        // Compared within a tolerance, since the cosine of 90 degrees doesn't come out as exactly
        // zero in floats.
        Assert.True(Vector3.Distance(new Vector3(aX, aY, aZ), stop) < 1e-5f, $"stop point {stop}");
    }

    [Fact]
    public void Halfway_along_the_second_of_three_equal_segments_the_route_is_half_done()
    {
        PlayerInput hero = AddHero();
        WayPoint d = AddWayPoint("D", new Vector3(0, 0, 30), 1);
        WayPoint c = AddWayPoint("C", new Vector3(0, 0, 20), 1, d);
        WayPoint b = AddWayPoint("B", new Vector3(0, 0, 10), 1, c);
        WayPoint a = AddWayPoint("A", Vector3.Zero, 1, b, aInitial: true);
        WayPointSystem route = StartRoute();
        Assert.Equal(30f, route.TotalLength);

        // With C as his target he is on the segment from B to C. The 10 m behind him plus 5 m of
        // this one make 15 of 30.
        hero.wayPoint = c;
        hero.Transform.Position = new Vector3(0, 0, 15);
        Assert.Equal(0.5f, route.Progress(), 4);

        hero.wayPoint = a;    // still walking to the start of the route
        Assert.Equal(0f, route.Progress());
    }

    [Fact]
    public void A_route_of_no_length_reports_no_progress_instead_of_dividing_by_zero()
    {
        PlayerInput hero = AddHero();
        WayPoint b = AddWayPoint("B", new Vector3(3, 0, 3), 1);
        WayPoint a = AddWayPoint("A", new Vector3(3, 0, 3), 1, b, aInitial: true);
        WayPointSystem route = StartRoute();
        hero.wayPoint = b;
        // He stands away from both waypoints, so there is a distance to measure but no length to
        // divide it by.
        hero.Transform.Position = new Vector3(5, 0, 5);

        Assert.Equal(0f, route.TotalLength);
        Assert.Equal(0f, route.Progress());
    }

    [Fact]
    public void A_cycle_is_measured_for_a_hundred_segments_and_the_walk_stops_with_a_warning()
    {
        PlayerInput hero = AddHero();
        WayPoint b = AddWayPoint("B", new Vector3(0, 0, 1), 1);
        WayPoint a = AddWayPoint("A", Vector3.Zero, 1, b, aInitial: true);
        // Closes the loop before StartRoute, so the length is measured round the cycle: 100
        // segments of 1 m each.
        b.nextWayPoint = a;
        WayPointSystem route = StartRoute();
        Assert.Equal(100f, route.TotalLength, 3);

        // This target isn't on the route, so the search for it goes round the cycle until the
        // limit stops it.
        hero.wayPoint = AddWayPoint("Off the route", new Vector3(9, 0, 9), 1);
        route.Progress();
        Assert.Contains(_services.Messages(LogSeverity.Warning), m => m.Contains(WayPointSystem.CycleWarning, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_initial_waypoint_the_route_asserts_and_reports_nothing()
    {
        AddHero();
        AddWayPoint("A", Vector3.Zero, 1);
        WayPointSystem route = StartRoute();
        Assert.Null(route.InitialWayPoint);
        Assert.Contains(_services.Logged.Entries, e => e.Message.Contains(WayPointSystem.NoInitialAssert, StringComparison.Ordinal));
        Assert.Equal(0f, route.Progress());
    }

    /// <summary>
    /// Call it once the heroes and waypoints are built: the hierarchy is entered first, so they are
    /// in the engine when the system is added.
    /// </summary>
    private WayPointSystem StartRoute()
    {
        ZorEngine.AddEntitiesFromHierarchy(_stage.Transform);
        var route = new WayPointSystem();
        ZorEngine.Add(route);
        return route;
    }

    private PlayerInput AddHero()
    {
        var hero = new SceneObject("Hero", _stage.Transform);
        hero.Add<ZorEntity>();
        hero.Add<PlayerAim>();
        hero.Add<CharacterMovement>();
        return hero.Add<PlayerInput>();
    }

    private WayPoint AddWayPoint(string aName, Vector3 aPosition, int aRequireKills, WayPoint? aNext = null, bool aInitial = false)
    {
        var o = new SceneObject(aName, _stage.Transform);
        o.Transform.Position = aPosition;
        o.Add<ZorEntity>();
        WayPoint w = o.Add<WayPoint>();
        w.requireKills = aRequireKills;
        w.nextWayPoint = aNext;
        w.isInitial = aInitial;
        return w;
    }

    /// <summary>Enemies enter the engine and leave it again, as the enemy side removes the dead.</summary>
    private void Kill(int aCount)
    {
        // The enemies are made after StartRoute, so each is entered by its own AddEntity, with its
        // components and scenario already set. The removal is what counts as the kill, and a count
        // of zero does nothing.
        ZorAIScenario scenario = Resources.Load<ZorAIScenario>("AI/HeroScenario")!;
        for (int i = 0; i < aCount; i++)
        {
            var o = new SceneObject("Enemy", _stage.Transform);
            ZorEntity entity = o.Add<ZorEntity>();
            o.Add<StupidEnemy>();
            ZorAIAgent agent = o.Add<ZorAIAgent>();
            agent.scenario = scenario;
            ZorEngine.AddEntity(entity);
            ZorEngine.RemoveEntity(entity);
        }
    }
}
