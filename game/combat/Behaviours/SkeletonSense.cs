using Brelmont.Services;
using Brelmont.World;
using Platform.Scene;
using Velkor.AI;
using Velkor.Inject;

namespace Brelmont.Combat;

/// <summary>A skeleton's sensor: during play it can move once woken, never counts as near, and its prey lives.</summary>
public sealed class SkeletonSense : Component, ISense
{
    public const string CanMove = "Can Move";
    public const string NearEnemy = "Near Enemy";
    public const string EnemyAlive = "Enemy Alive";

    private Transform? _t;
    private PlayerInput? _input;
    private StupidEnemy? _enemy;

    [Inject]
    public IPlayState? Play { get; set; }

    protected override void OnCreate()
    {
        _t = Transform;
        _input = Get<PlayerInput>();
        _enemy = Get<StupidEnemy>();
        // Outside the game (a look stage, a fixture without one) there is nothing to inject.
        if (ZorInject.Injector is not null)
            ZorInject.InjectMono(this);
    }

    public void CollectConditions(ZorAIAgent aAgent, ZorAICondition aWorld)
    {
        // Outside play the world state keeps its last values, so the skeletons keep their plan.
        if (Play is null || !Play.IsPlaying)
            return;
        aWorld.Set(CanMove, _enemy is { IsActive: true });
        aWorld.Set(NearEnemy, false);
        aWorld.Set(EnemyAlive, true);
    }
}
