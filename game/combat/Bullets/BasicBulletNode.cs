/*
 * Bundles what BulletSystem needs per bullet: touch state, burst effect and return to the pool.
 */
using Velkor.Core;
using Velkor.Pools;

namespace Brelmont.Combat;

public sealed class BasicBulletNode : ZorNode
{
    public BasicBullet BasicBullet { get; set; } = null!;

    public EffectData EffectData { get; set; } = null!;

    public ZorPoolable Pool { get; set; } = null!;
}
