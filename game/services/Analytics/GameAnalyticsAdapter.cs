using System.Globalization;
using System.Text;
using Velkor.Utils;
using Platform.Services;

namespace Brelmont.Services;

/// <summary>The analytics service's adapter: design events named from the event's enumeration member.</summary>
public sealed class GameAnalyticsAdapter : IAdapter, ITracker, IUserProperty
{
    private bool _isReady;
    private readonly string _adapterName = "[GameAnalyticsAdapter]";

    public AdapterId Id => AdapterId.GameAnalytics;

    public bool IsReady => _isReady;

    public long SessionId => Random.Shared.Next(1000, 9999);

    public string DeviceId => "<Undefined>";

    /// <summary>On a desktop there is no tracking-authorisation prompt: the service starts at once.</summary>
    public void Initialize()
    {
        Analytics.Service.Initialize();
        _isReady = true;
    }

    // Tracking-authorisation answers, for platforms that ask; each starts the service.
    public void OnAuthorizationNotDetermined() => Authorized("ATT Not Determined.");

    public void OnAuthorizationRestricted() => Authorized("ATT Restricted.");

    public void OnAuthorizationDenied() => Authorized("ATT Denied.");

    public void OnAuthorizationAuthorized() => Authorized("ATT Authorized.");

    public void Track(Enum aId)
    {
        if (_isReady)
            Analytics.Service.NewDesignEvent(aId.ToString());
    }

    public void Track(Enum aId, string aName, object aValue) =>
        Track(aId, new[] { (aName, Convert.ToString(aValue, CultureInfo.InvariantCulture) ?? "") });

    public void Track(Enum aId, (string Name, string Value)[] aProperties)
    {
        if (_isReady)
            Analytics.Service.NewDesignEvent(DesignEventId(aId, aProperties));
    }

    public void SetUserProperty(string aKey, string aValue)
    {
        if (!_isReady)
            return;
        switch (aKey)
        {
            case "1": Analytics.Service.SetCustomDimension(1, aValue); break;
            case "2": Analytics.Service.SetCustomDimension(2, aValue); break;
            case "3": Analytics.Service.SetCustomDimension(3, aValue); break;
            default: A.Warning("Dimension `" + aKey + "` not available!", _adapterName); break;
        }
    }

    /// <summary>
    /// "LevelCompleted:level5": the member's name, ":", then the pairs, each as name and value run together,
    /// joined with ":". No pairs gives "LevelBegins:", an id of its own beside <see cref="Track(Enum)"/>'s.
    /// </summary>
    public static string DesignEventId(Enum aId, (string Name, string Value)[] aProperties)
    {
        var id = new StringBuilder(aId.ToString()).Append(':');
        for (int i = 0; i < aProperties.Length; i++)
        {
            if (i > 0)
                id.Append(':');
            id.Append(aProperties[i].Name).Append(aProperties[i].Value);
        }
        return id.ToString();
    }

    private void Authorized(string aMessage)
    {
        Analytics.Service.Initialize();
        _isReady = true;
        A.Verbose(aMessage, _adapterName);
    }
}
