using Platform.Core;
using Velkor.Core;

namespace Brelmont.Combat;

/// <summary>Bursts bullets after their first touch and returns them to the pool a moment later.</summary>
public sealed class BulletSystem : ISystem, IExecuteSystem
{
    public const float ReleaseDelay = 0.25f;

    /// <summary>Below this height a bullet has left the level and is retired like a burst one.</summary>
    public const float FallLimit = -20f;

    private ZorNodeList<BasicBulletNode>? _basicBulletNodes;

    public void AddedToEngine() => _basicBulletNodes = ZorEngine.GetNodes<BasicBulletNode>();

    public void RemovedFromEngine() => _basicBulletNodes = null;

    public void Execute()
    {
        if (_basicBulletNodes is null)
            return;
        float dt = Time.DeltaTime;
        for (int i = _basicBulletNodes.Count - 1; i >= 0; i--)
        {
            BasicBulletNode node = _basicBulletNodes[i];
            BasicBullet bullet = node.BasicBullet;
            if (bullet.IsHit)
            {
                bullet.IsHit = false;
                StartRelease(bullet);
                node.EffectData.CreateEffect(EffectID.Death);
                if (!bullet.IsBoneHit)
                    CombatSounds.Burst(bullet.Transform.Position);
            }
            else if (!bullet.IsWaitToRelease && bullet.Transform.Position.Y < FallLimit)
            {
                // Fired over the edge: nothing will ever touch it, and it would stay in the engine for good.
                StartRelease(bullet);
            }

            if (!bullet.IsWaitToRelease)
                continue;
            bullet.ReleaseDelay -= dt;
            if (bullet.ReleaseDelay > 0f)
                continue;
            bullet.IsWaitToRelease = false;
            ZorEngine.RemoveEntity(node.Entity);
            node.Pool.ReturnToPool();
        }
    }

    private static void StartRelease(BasicBullet aBullet)
    {
        aBullet.IsWaitToRelease = true;
        aBullet.ReleaseDelay = ReleaseDelay;
        aBullet.StopSimulation();
    }
}
