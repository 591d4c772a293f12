/*
 * Creates the three ad formats and gives static access to them, their settings and the event
 * tracking. OnCreate makes the instance live, loads the settings, builds the formats and then
 * raises EventReady. Formats, settings and readiness are static, so they are shared by the whole
 * process and outlast an instance until ResetAll clears them. Callers should wait for EventReady,
 * or expect null from the format properties.
 */
using System.Globalization;
using Velkor.Utils;
using Platform.Assets;
using Platform.Scene;
using Platform.Core;

namespace Brelmont.Services;

/// <summary>
/// The façade over an ad network. No network is linked in this build: formats never report ready, showing
/// only records the place and logs, and no format callback is ever raised. A binding plugs in behind the
/// formats' Request, IsReady and Show.
/// </summary>
public sealed class AdWrapper : SceneService<AdWrapper>
{
    private const string Sender = "[AdWrapper]";
    [Platform.Assets.RequiredAsset]
    private const string SettingsPath = "Brelmont/AdSettings";

    private static readonly string _version = "1.4.2";
    private static bool _isReady;
    private static AdBanner? _banner;
    private static AdRewarded? _rewarded;
    private static AdInterstitial? _interstitial;
    private static AdSettings? _settings;

    /// <summary>
    /// Runs once, before the first use of the class, so the reset is registered before there is
    /// static state to clear.
    /// </summary>
    static AdWrapper() => Runtime.OnReset(ResetAll);

    public bool hideRewarded;
    public bool hideBanner;
    public bool hideInterstitial;

    /// <summary>
    /// Raised once per completed OnCreate and not replayed: a handler added later misses it.
    /// </summary>
    public static event Action? EventReady;

    public event Action<bool>? EventPause;

    public static AdWrapper? Current => Live;

    public static string Version => _version;

    public static bool IsUseDelayBetweenInterstitials { get; private set; }

    public static float DelayBetweenInterstitials { get; private set; }

    public static AdSettings? Settings
    {
        get
        {
            // Loads on first use. A failed load leaves the field null, so the next read tries
            // again.
            if (_settings is null)
            {
                Setup();
                // The condition passed is the failing case, as in the format properties below; the
                // getter can still return null.
                A.Assert(_settings is null, "Can't load AdSettings!", Sender);
            }
            return _settings;
        }
    }

    public static AdBanner? Banner
    {
        get
        {
            A.Assert(_banner is null, "Banner not initialized!", Sender);
            return _banner;
        }
    }

    public static AdRewarded? Rewarded
    {
        get
        {
            A.Assert(_rewarded is null, "Rewarded not initialized!", Sender);
            return _rewarded;
        }
    }

    public static AdInterstitial? Interstitial
    {
        get
        {
            A.Assert(_interstitial is null, "Interstitial not initialized!", Sender);
            return _interstitial;
        }
    }

    public string BannerKey => Settings?.android.banner ?? "";

    public string InterstitialKey => Settings?.android.interstitial ?? "";

    public string RewardedKey => Settings?.android.rewarded ?? "";

    public static bool IsReady()
    {
        if (!_isReady)
            A.Warning("Not ready yet!", Sender);
        return _isReady;
    }

    public static void Setup()
    {
        try
        {
            _settings = Resources.Load<AdSettings>(SettingsPath);
        }
        catch (Exception e)
        {
            // The exception stops here and _settings keeps its previous value, so callers must
            // check for null rather than catch.
            A.Error(string.Format(CultureInfo.InvariantCulture, "Error getting Settings: {0}", e.Message), Sender);
        }
    }

    protected override void OnCreate()
    {
        BecomeLive();
        _isReady = true;
        AdSettings? settings = Settings;
        // Without settings no format is built and EventReady isn't raised.
        if (settings is null)
            return;
        IsUseDelayBetweenInterstitials = settings.isUseDelayBetweenInterstitials;
        DelayBetweenInterstitials = settings.delayBetweenInterstitials;
        _interstitial = new AdInterstitial(this);
        _rewarded = new AdRewarded(this);
        _rewarded.Request(true);
        _banner = new AdBanner(this);
        _banner.Show();
        // Last on purpose: handlers find the formats and the delay values already set.
        EventReady?.Invoke();
    }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    public void OnApplicationPause(bool aPaused)
    {
        EventPause?.Invoke(aPaused);
        A.Verbose(string.Format(CultureInfo.InvariantCulture, "Application Pause: {0}", aPaused), Sender);
    }

    public void Track(AdId aId)
    {
        // Null settings make the comparison false, so nothing is tracked without them. Reading
        // Settings may itself trigger the load.
        if (Settings?.trackStats == true)
            StatsWrapper.Track(aId);
    }

    public void Track(AdId aId, string aKey, string aValue)
    {
        if (Settings?.trackStats == true)
            StatsWrapper.Track(aId, new[] { (aKey, aValue) });
    }

    /// <summary>
    /// Sends the code and place as two named pairs: code 204 at "Menu" becomes ("code", "204") and
    /// ("place", "Menu"). The invariant culture keeps the number's text the same on every device.
    /// </summary>
    public void Track(AdId aId, int aCode, string aPlaceName)
    {
        if (Settings?.trackStats == true)
            StatsWrapper.Track(aId, new[] { ("code", aCode.ToString(CultureInfo.InvariantCulture)), ("place", aPlaceName) });
    }

    /// <summary>Forgets the formats, settings and readiness; for tests and restarts.</summary>
    public static void ResetAll()
    {
        _isReady = false;
        _banner = null;
        _rewarded = null;
        _interstitial = null;
        _settings = null;
        // A static event would keep its subscribers alive across the reset; listeners have to
        // subscribe again afterwards.
        EventReady = null;
    }
}
