using Brelmont.Combat;
using Brelmont.World;
using Velkor.Core;

namespace Brelmont.Shell;

/// <summary>Waypoints and the player's shooting and input; in the root only during <see cref="GameState.Gameplay"/>.</summary>
public sealed class Player : ZorScenario
{
    public Player()
        : base("Player")
    {
    }

    public override void AddedToEngine()
    {
        Add(new PlayerShootSystem(), 0);
        Add(new WayPointSystem(), 0);
        Add(new PlayerInputSystem(), 0);
    }

    public override void RemovedFromEngine()
    {
        // The console may have swapped the laser in for the shooting.
        Remove<PlayerLaserSystem>();
        Remove<WayPointSystem>();
        Remove<PlayerShootSystem>();
        Remove<PlayerInputSystem>();
    }
}
