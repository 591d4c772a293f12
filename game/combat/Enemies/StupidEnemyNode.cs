using Velkor.AI;
using Velkor.Core;

namespace Brelmont.Combat;

/// <summary>An enemy as the enemy system, the route and the camera anchors see it.</summary>
public class StupidEnemyNode : ZorNode
{
    public StupidEnemy StupidEnemy { get; set; } = null!;

    public ZorAIAgent AIAgent { get; set; } = null!;
}
