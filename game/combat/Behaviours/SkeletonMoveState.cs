using Brelmont.World;
using System.Numerics;
using Platform.Navigation;
using Platform.Scene;
using Velkor.AI;

namespace Brelmont.Combat;

/// <summary>
/// A skeleton walking at its victim along a navigation path, which it refreshes every half second and after
/// each arrival. It writes the wanted move into the steering record; character movement does the walking.
/// </summary>
public sealed class SkeletonMoveState : ZorAIState
{
    public const float RefreshInterval = 0.5f;

    /// <summary>A corner counts as reached between 0.2 and 0.6 away.</summary>
    public const float ArrivalTolerance = Steering.SkeletonTolerance;

    private NavigationPath? _path;
    private PlayerInput? _input;
    private StupidEnemy? _enemy;
    private Transform? _t;
    private int _currentIndex;
    private int _lastIndex;
    private float _updateWayInterval;

    public override void Create(SceneObject aAgentObject)
    {
        _path = new NavigationPath();
        _t = aAgentObject.Transform;
        _input = aAgentObject.Get<PlayerInput>();
        _enemy = aAgentObject.Get<StupidEnemy>();
    }

    public override void Enter() => _updateWayInterval = 0f;

    public override void Execute(float aDeltaTime, float aTimeScale)
    {
        if (_path is null || _t is null || _input is null)
            return;
        _updateWayInterval -= aDeltaTime;
        if (_updateWayInterval <= 0f)
        {
            if (_enemy?.Victim is { } victim)
                Navigation.CalculatePath(_t.Position, victim.Position, _path);
            else
                _path.Clear();
            _lastIndex = _path.CornerCount - 1;
            _updateWayInterval = RefreshInterval;
            _currentIndex = _path.CornerCount > 1 ? 1 : 0;
        }
        if (_currentIndex >= _path.CornerCount)
            return;
        if (!Steering.MoveTo(_input, _t, _path[_currentIndex], _currentIndex == _lastIndex, ArrivalTolerance))
            return;
        _currentIndex++;
        if (_currentIndex > _lastIndex)
        {
            _currentIndex = _lastIndex;
            Finish();
        }
    }
}
