/*
 * Lets WayPointSystem find waypoints to measure the route and count kills.
 */
using Velkor.Core;

namespace Brelmont;

public class WayPointNode : ZorNode
{
    public WayPoint WayPoint { get; set; } = null!;
}
