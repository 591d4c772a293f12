using Platform.UI;

namespace Brelmont;

/// <summary>The layer the reward coins fly in, on the scene object "FlyingCoinsView".</summary>
public class FlyingCoinsView : UIElement
{
    public const string ObjectName = "FlyingCoinsView";

    public CoinItem[] coins = [];
    public Panel? coinsContainerRef;
}
