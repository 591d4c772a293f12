/*
 * Gives engine node queries access to an entity's trigger volume.
 */
using Velkor.Core;

namespace Brelmont;

public class TriggerNode : ZorNode
{
    public TriggerBehaviour Trigger { get; set; } = null!;
}
