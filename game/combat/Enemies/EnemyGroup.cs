using Brelmont.World;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>
/// Wakes every enemy below its object with one call, so a trigger links to a group instead of to each
/// skeleton. Put it beside an <see cref="InteractiveBehaviour"/> on the group's object.
/// </summary>
public sealed class EnemyGroup : Component, IActionReciever
{
    private readonly List<StupidEnemy> _enemies = new();

    public IReadOnlyList<StupidEnemy> Enemies => _enemies;

    protected override void OnStart() => SceneObject.GetAllInChildren(_enemies, true);

    public bool CallAction(SceneObject? aCaller, string aPort, string aArguments)
    {
        if (_enemies.Count == 0)
            SceneObject.GetAllInChildren(_enemies, true);
        bool woken = false;
        for (int i = 0; i < _enemies.Count; i++)
            woken |= _enemies[i].CallAction(aCaller, aPort, aArguments);
        return woken;
    }
}
