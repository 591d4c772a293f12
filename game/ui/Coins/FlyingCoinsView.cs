using Platform.UI;

namespace Brelmont.UI;

/// <summary>
/// The layer the reward coins fly in, on the scene object "FlyingCoinsView". It lies over the UI root,
/// centred and unscaled, so a point in the UI root's space is the same point in the coin container's.
/// </summary>
public class FlyingCoinsView : UIElement
{
    public const string ObjectName = "FlyingCoinsView";

    public CoinItem[] coins = [];
    public Panel? coinsContainerRef;
}
