using Brelmont.Combat;
using Brelmont.UI;
using System.Numerics;
using Velkor.Core;
using Velkor.Utils;
using Platform.Core;

namespace Brelmont.World;

/// <summary>
/// The route during play: finds its start and length, moves the hero's target on as enemies die, and
/// shows how far along he is. Kills are counted over the whole level, from the enemies' removal.
/// </summary>
public class WayPointSystem : ISystem, IExecuteSystem
{
    public const int MaxSegments = 100;
    public const string NoInitialAssert = "Initial `WayPointNode` not found!";
    public const string CycleWarning = "Break cycle by err counting.";

    private ZorNodeList<PlayerNode>? _playerNodes;
    private ZorNodeList<WayPointNode>? _wayPointNodes;
    private ZorNodeList<StupidEnemyNode>? _stupidEnemyNodes;
    private InGameController? _ingame;
    private WayPoint? _initialWayPoint;
    private float _totalLength;
    private float _executeInterval;
    private int _killsCount;
    private readonly ZorNodeList<StupidEnemyNode>.NodeChangeDelegate _onEnemyRemoved;

    public WayPointSystem() => _onEnemyRemoved = EnemyRemovedHandler;

    public int KillsCount => _killsCount;

    public float TotalLength => _totalLength;

    public WayPoint? InitialWayPoint => _initialWayPoint;

    public void AddedToEngine()
    {
        _playerNodes = ZorEngine.GetNodes<PlayerNode>();
        _wayPointNodes = ZorEngine.GetNodes<WayPointNode>();
        _stupidEnemyNodes = ZorEngine.GetNodes<StupidEnemyNode>();
        _stupidEnemyNodes.EventNodeRemoved += _onEnemyRemoved;
        _ingame = ZorEngine.Get<Menu>()?.Get<InGameController>();
        SetUpRoute();
    }

    public void RemovedFromEngine()
    {
        if (_stupidEnemyNodes is not null)
            _stupidEnemyNodes.EventNodeRemoved -= _onEnemyRemoved;
        _playerNodes = null;
        _wayPointNodes = null;
        _stupidEnemyNodes = null;
        _ingame = null;
        _initialWayPoint = null;
    }

    public void Execute()
    {
        _executeInterval -= Time.DeltaTime;
        if (_executeInterval > 0f)
            return;
        _executeInterval = 0.1f;
        if (_playerNodes is null || _playerNodes.Count == 0 || _initialWayPoint is null)
            return;
        _ingame?.SetProgress(Progress());
    }

    /// <summary>The share of the route behind the hero: whole segments passed plus the way into the current one.</summary>
    public float Progress()
    {
        if (_playerNodes is null || _playerNodes.Count == 0 || _initialWayPoint is null)
            return 0f;
        PlayerNode hero = _playerNodes[0];
        WayPoint? target = hero.PlayerInput.wayPoint;
        Vector3 heroPosition = hero.Entity.Position;
        float sum = 0f;
        bool found = false;
        WayPoint? w = _initialWayPoint;
        for (int segments = 0; w is not null; segments++)
        {
            WayPoint? next = w.nextWayPoint;
            if (next is not null && next == target)
            {
                sum += Vector3.Distance(w.Position, heroPosition);
                found = true;
                break;
            }
            if (next is null)
                break;
            if (segments == MaxSegments)
            {
                A.Warning(CycleWarning);
                found = true;
                break;
            }
            sum += Vector3.Distance(w.Position, next.Position);
            w = next;
        }
        // Walking to the first waypoint, or to one off the route, nothing of the route is behind him yet. A route
        // whose waypoints all stand in one place has no length to divide by.
        if (!found || !(_totalLength > 0f))
            return 0f;
        return sum / _totalLength;
    }

    /// <summary>One enemy removal, as the enemy side's removal of a dead enemy counts.</summary>
    public void CountKill()
    {
        if (_wayPointNodes is null)
            return;
        WayPoint? sentTo = null;
        for (int i = _wayPointNodes.Count - 1; i >= 0; i--)
        {
            WayPoint wayPoint = _wayPointNodes[i].WayPoint;
            if (wayPoint.State != WayPointState.WaitForKills)
                continue;
            _killsCount++;
            if (_killsCount >= wayPoint.requireKills)
            {
                wayPoint.NextWayPoint();
                wayPoint.State = WayPointState.Inactive;
                sentTo = wayPoint.nextWayPoint;
            }
        }
        // The next waypoint waits from the moment the hero is sent to it: his move state starts a think or more
        // later, and a kill in between would be lost, leaving a level with no spare enemies unable to end.
        if (sentTo is not null)
            sentTo.State = WayPointState.WaitForKills;
    }

    private void EnemyRemovedHandler(StupidEnemyNode aNode) => CountKill();

    private void SetUpRoute()
    {
        _initialWayPoint = null;
        for (int i = 0; i < _wayPointNodes!.Count; i++)
        {
            if (_wayPointNodes[i].WayPoint.isInitial)
            {
                _initialWayPoint = _wayPointNodes[i].WayPoint;
                break;
            }
        }
        A.Assert(_initialWayPoint is null, NoInitialAssert);
        if (_initialWayPoint is null)
            return;
        _totalLength = 0f;
        WayPoint w = _initialWayPoint;
        for (int segments = 0; segments < MaxSegments && w.nextWayPoint is { } next; segments++)
        {
            _totalLength += Vector3.Distance(w.Position, next.Position);
            w = next;
        }
        if (_ingame is not null)
            _ingame.LevelProgress = 0f;
    }
}
