/*
 * Ties a node to one trigger, which starts null until assigned.
 */
using Velkor.Core;

namespace Brelmont.World;

public class TriggerNode : ZorNode
{
    public TriggerBehaviour Trigger { get; set; } = null!;
}
