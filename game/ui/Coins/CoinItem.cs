using Platform.Scene;

namespace Brelmont.UI;

/// <summary>One kind of flying coin: its template and how many are made up front.</summary>
public class CoinItem
{
    public SceneObject? template;
    public int quantity;
}
