using Velkor.Core;

namespace Brelmont;

/// <summary>Waypoints and the player's shooting and input; in the root only during <see cref="GameState.Gameplay"/>.</summary>
public sealed class Player : ZorScenario
{
    private PlayerShootSystem? _shoot;
    private WayPointSystem? _wayPoints;
    private PlayerInputSystem? _input;

    public Player()
        : base("Player")
    {
    }

    public override void AddedToEngine()
    {
        _shoot = (PlayerShootSystem)Add(new PlayerShootSystem(), 0);
        _wayPoints = (WayPointSystem)Add(new WayPointSystem(), 0);
        _input = (PlayerInputSystem)Add(new PlayerInputSystem(), 0);
    }

    public override void RemovedFromEngine()
    {
        Drop(ref _wayPoints);
        Drop(ref _shoot);
        Drop(ref _input);
    }

    private void Drop<T>(ref T? aSystem) where T : class, ISystem
    {
        if (aSystem is not null)
            Remove(aSystem);
        aSystem = null;
    }
}
