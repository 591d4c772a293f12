using Velkor.Core;

namespace Brelmont;

/// <summary>The enemy system; in the root only during <see cref="GameState.Gameplay"/>.</summary>
public sealed class Enemy : ZorScenario
{
    private EnemySystem? _enemies;

    public Enemy()
        : base("Enemy")
    {
    }

    public EnemySystem? Enemies => _enemies;

    public override void AddedToEngine() => _enemies = (EnemySystem)Add(new EnemySystem(), 0);

    public override void RemovedFromEngine()
    {
        if (_enemies is not null)
            Remove(_enemies);
        _enemies = null;
    }
}
