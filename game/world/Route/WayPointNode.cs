/*
 * Gives WayPointSystem access to a route stop's WayPoint component.
 */
using Velkor.Core;

namespace Brelmont.World;

public class WayPointNode : ZorNode
{
    public WayPoint WayPoint { get; set; } = null!;
}
