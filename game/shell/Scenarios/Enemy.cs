using Brelmont.Combat;
using Velkor.Core;

namespace Brelmont.Shell;

/// <summary>The enemy system; in the root only during <see cref="GameState.Gameplay"/>.</summary>
public sealed class Enemy : ZorScenario
{
    public Enemy()
        : base("Enemy")
    {
    }

    public override void AddedToEngine()
    {
        Add(new EnemySystem(), 0);
    }

    public override void RemovedFromEngine()
    {
        Remove<EnemySystem>();
    }
}
