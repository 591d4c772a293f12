using Brelmont.Services;
using Brelmont.UI;
using Brelmont.World;
using Platform.Core;
using Platform.Kits.Ragdoll;
using Velkor.AI;
using Velkor.Core;
using Velkor.Inject;

namespace Brelmont.Combat;

/// <summary>
/// Runs every enemy's AI, takes dead enemies out of the engine (each removal is a kill for the route and the
/// camera), and loses the level when an enemy reaches the hero or the hero falls.
/// </summary>
public sealed class EnemySystem : ISystem, IExecuteSystem
{
    /// <summary>An enemy nearer than this to the hero has reached him.</summary>
    public const float ReachDistance = 1f;

    /// <summary>Below this height a body has fallen out of the level.</summary>
    public const float FallLimit = -20f;

    private ZorNodeList<PlayerNode>? _playerNodes;
    private ZorNodeList<StupidEnemyNode>? _stupidEnemyNodes;

    [Inject]
    public IPlayState? Play { get; set; }

    [Inject]
    public VibroManager? VibroManager { get; set; }

    /// <summary>Enemies this system has taken out of the engine since it joined.</summary>
    public int Kills { get; private set; }

    public void AddedToEngine()
    {
        ZorInject.Inject(this);
        _playerNodes = ZorEngine.GetNodes<PlayerNode>();
        _stupidEnemyNodes = ZorEngine.GetNodes<StupidEnemyNode>();
    }

    public void RemovedFromEngine()
    {
        _playerNodes = null;
        _stupidEnemyNodes = null;
    }

    public PlayerNode? GetPlayerNode() => _playerNodes is { Count: > 0 } nodes ? nodes[0] : null;

    public void Execute()
    {
        if (_stupidEnemyNodes is null)
            return;
        PlayerNode? hero = GetPlayerNode();
        float dt = Time.DeltaTime;
        float scale = Time.TimeScale;
        bool defeat = false;
        Platform.Scene.Transform? reacher = null;
        for (int i = _stupidEnemyNodes.Count - 1; i >= 0; i--)
        {
            StupidEnemyNode node = _stupidEnemyNodes[i];
            node.StupidEnemy.HoldStill();
            node.AIAgent.Execute(dt, scale);
            if (hero is not null && Distance(hero.Entity, node.Entity) < ReachDistance)
            {
                if (hero.PlayerInput.ragdoll is { } ragdoll)
                    ragdoll.State = RagdollState.Dead;
                defeat = true;
                reacher ??= node.Entity.Transform;
            }
            bool dead = node.StupidEnemy.ragdoll is { State: RagdollState.Dead } || node.Entity.Position.Y < FallLimit;
            if (!dead)
                continue;
            VibroManager?.Haptic(HapticKind.MediumImpact);
            ZorEngine.RemoveEntity(node.Entity);
            node.StupidEnemy.LayToRest();
            Kills++;
        }
        if (hero is not null && hero.Entity.Position.Y < FallLimit)
            defeat = true;
        if (defeat)
            Defeat(hero, reacher);
    }

    private void Defeat(PlayerNode? aHero, Platform.Scene.Transform? aReacher)
    {
        if (aHero is not null && aReacher is not null)
            ZorEngine.Get<Cinema>()?.Get<CameraSystem>()?.FrameLoss(aHero.Entity.Transform, aReacher);
        Menu? menu = ZorEngine.Get<Menu>();
        if (menu?.Get<InGameController>() is { } ingame)
        {
            ingame.HideProgressBar();
            ingame.HideRestartButton();
            ingame.HideCashBar();
        }
        menu?.Get<GameOverController>()?.Show();
        Play?.Lose();
        VibroManager?.Haptic(HapticKind.Failure);
    }

    private static float Distance(ZorEntity aA, ZorEntity aB) => System.Numerics.Vector3.Distance(aA.Position, aB.Position);
}
