/*
 * Walks in two phases: Enter plans a path once, from the position at that moment, and Execute
 * steers corner by corner, then straight at the stop point. Each step only writes a move into
 * PlayerInput through Steering.MoveTo; nothing here changes the transform. Create has to run
 * first, because Enter uses the path and transform it stores.
 */
using Brelmont.World;
using System.Numerics;
using Velkor.AI;
using Platform.Navigation;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>
/// The hero walking to his waypoint: along a navigation path to the waypoint, then to its stop point,
/// slowing over the last metre; there the waypoint is reached and the state finishes. Setting out marks
/// the waypoint as waiting for kills.
/// </summary>
public class CharacterMoveState : ZorAIState
{
    private NavigationPath _path = null!;
    private PlayerInput? _input;
    private Transform _t = null!;
    private int _currentIndex;
    private int _lastIndex;
    private Vector3 _stopPoint;
    private bool _isLastPoint;
    private WayPoint? _currentWayPoint;

    public NavigationPath Path => _path;

    public WayPoint? CurrentWayPoint => _currentWayPoint;

    public override void Create(SceneObject aAgentObject)
    {
        _path = new NavigationPath();
        _t = aAgentObject.Transform;
        _input = aAgentObject.Get<PlayerInput>();
    }

    public override void Enter()
    {
        _currentWayPoint = _input?.wayPoint;
        _path.Clear();
        if (_currentWayPoint is not null)
        {
            _currentWayPoint.State = WayPointState.WaitForKills;
            Navigation.CalculatePath(_t.Position, _currentWayPoint.Position, _path);
            _stopPoint = _currentWayPoint.StopPoint;
        }
        // Corner 0 is the start of the path, so walking begins at 1. With fewer than two corners,
        // Execute finishes on its first call without marking the waypoint reached.
        _currentIndex = 1;
        _lastIndex = _path.CornerCount - 1;
        _isLastPoint = false;
    }

    public override void Execute(float aDeltaTime, float aTimeScale)
    {
        if (_input is null)
            return;
        if (_currentIndex < 0 || _currentIndex >= _path.CornerCount)
        {
            _input.Move = Vector3.Zero;
            Finish();
            return;
        }
        if (!_isLastPoint)
        {
            if (Steering.MoveTo(_input, _t, _path[_currentIndex], false, Steering.HeroTolerance))
            {
                _currentIndex++;
                if (_currentIndex > _lastIndex)
                {
                    _isLastPoint = true;
                    // With 3 corners the index runs 1, 2, 3 and is put back to 2; left at 3, the
                    // range check above would finish the state before the stop point.
                    _currentIndex = _lastIndex;
                }
            }
            return;
        }
        if (Steering.MoveTo(_input, _t, _stopPoint, true, Steering.HeroTolerance))
        {
            if (_currentWayPoint is not null)
                _currentWayPoint.IsReached = true;
            // MoveTo leaves a move behind even on arrival, and CharacterIdleState does not clear
            // it.
            _input.Move = Vector3.Zero;
            Finish();
        }
    }
}
