using Velkor.Core;

namespace Brelmont.UI;

/// <summary>A coin in flight, as the flying-coins controller sees it.</summary>
public class FlyingCoinNode : ZorNode
{
    public FlyingCoin Coin { get; set; } = null!;
}
