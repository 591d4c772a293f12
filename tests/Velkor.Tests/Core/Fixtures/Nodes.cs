/*
 * Node types whose public component properties are the slots the engine fills from an entity; two
 * are usable, and two break a slot rule so that requesting them throws.
 */
using Velkor.Core;

namespace Velkor.Tests.Core.Fixtures;

public sealed class FighterNode : ZorNode
{
    public Health Health { get; set; } = null!;
    public Armor Armor { get; set; } = null!;
}

public sealed class RunnerNode : ZorNode
{
    public Speed Speed { get; set; } = null!;
}

public sealed class TwoHealthsNode : ZorNode
{
    public Health Main { get; set; } = null!;
    public Health Spare { get; set; } = null!;
}

public sealed class ReadOnlySlotNode : ZorNode
{
    public Health Health { get; } = null!;
}
