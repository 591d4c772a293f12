/*
 * Derives the AI conditions afresh from PlayerInput's waypoint on each call, so once
 * CharacterMoveState sets IsReached, the next call turns CanMove off until an unreached waypoint
 * is assigned.
 */
using Brelmont.World;
using Velkor.AI;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>The hero's sensor: he can move while his waypoint is set and not yet reached.</summary>
public class CharacterSense : Component, ISense
{
    public const string CanMove = "Can Move";
    public const string NearEnemy = "Near Enemy";
    public const string EnemyAlive = "Enemy Alive";

    private Transform? _t;
    private PlayerInput? _input;

    protected override void OnCreate()
    {
        _t = Transform;
        _input = Get<PlayerInput>();
    }

    public void CollectConditions(ZorAIAgent aAgent, ZorAICondition aWorld)
    {
        WayPoint? wayPoint = _input?.wayPoint;
        aWorld.Set(CanMove, wayPoint is not null && !wayPoint.IsReached);
        // The last two conditions are constants; no enemy is looked up here.
        aWorld.Set(NearEnemy, false);
        aWorld.Set(EnemyAlive, true);
    }
}
