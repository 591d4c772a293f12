/*
 * Lets EffectSystem poll InstantEffect.IsFinished, then send the entity's Poolable back to its
 * pool.
 */
using Velkor.Core;
using Velkor.Pools;

namespace Brelmont.Combat;

public sealed class EffectNode : ZorNode
{
    public InstantEffect InstantEffect { get; set; } = null!;

    public ZorPoolable Poolable { get; set; } = null!;
}
