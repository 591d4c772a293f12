using System.Globalization;
using Velkor.Utils;

namespace Brelmont.Services;

/// <summary>The social network's adapter: it only becomes ready; it tracks nothing.</summary>
public sealed class FacebookAdapter : IAdapter
{
    private const string Sender = "[FacebookAdapter]";

    private bool _isReady;

    public AdapterId Id => AdapterId.Facebook;

    public bool IsReady => _isReady;

    public long SessionId => Random.Shared.Next(1000, 9999);

    public string DeviceId => "<Undefined>";

    public void Initialize() => _isReady = true;

    // The social-network SDK's callbacks; nothing in the game registers them.
    public void OnInitComplete(bool aIsLoggedIn, bool aIsInitialized, string aAppId)
    {
        A.Verbose(string.Format(CultureInfo.InvariantCulture, "IsLoggedIn='{0}' IsInitialized='{1}', AppID='{2}'", aIsLoggedIn, aIsInitialized, aAppId), Sender);
        _isReady = true;
    }

    public void OnHideUnity(bool aIsGameShown) =>
        A.Verbose(string.Format(CultureInfo.InvariantCulture, "Success Response: OnHideUnity Called {0}", aIsGameShown), Sender);
}
