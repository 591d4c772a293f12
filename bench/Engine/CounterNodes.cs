/*
 * Declares ten node types that differ only in the counter component they expose, which gives each
 * system in the engine benchmark a separate node list to walk.
 */
using Velkor.Core;

namespace Bench.Engine;

// One node type per system, as the game declares them.

public sealed class Counter0Node : ZorNode
{
    /// <summary>
    /// Not assigned by the benchmark code: the engine fills it when it makes the node for an
    /// entity, which is why it starts as null-forgiven.
    /// </summary>
    public Counter0 Counter { get; set; } = null!;
}

public sealed class Counter1Node : ZorNode
{
    public Counter1 Counter { get; set; } = null!;
}

public sealed class Counter2Node : ZorNode
{
    public Counter2 Counter { get; set; } = null!;
}

public sealed class Counter3Node : ZorNode
{
    public Counter3 Counter { get; set; } = null!;
}

public sealed class Counter4Node : ZorNode
{
    public Counter4 Counter { get; set; } = null!;
}

public sealed class Counter5Node : ZorNode
{
    public Counter5 Counter { get; set; } = null!;
}

public sealed class Counter6Node : ZorNode
{
    public Counter6 Counter { get; set; } = null!;
}

public sealed class Counter7Node : ZorNode
{
    public Counter7 Counter { get; set; } = null!;
}

public sealed class Counter8Node : ZorNode
{
    public Counter8 Counter { get; set; } = null!;
}

public sealed class Counter9Node : ZorNode
{
    public Counter9 Counter { get; set; } = null!;
}
