using Velkor.Core;

namespace Brelmont;

/// <summary>Waypoints and the player's shooting and input; in the root only during <see cref="GameState.Gameplay"/>.</summary>
public sealed class Player : ZorScenario
{
    public Player()
        : base("Player")
    {
    }
}
