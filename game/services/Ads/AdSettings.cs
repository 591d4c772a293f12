using Platform.Assets;

namespace Brelmont.Services;

/// <summary>"Brelmont/AdSettings". The key and identifiers are deployment settings; none is built in.</summary>
public sealed class AdSettings : SettingsAsset
{
    public bool debugModeMaxSdk;
    public bool trackStats = true;
    public string sdkKey = "";
    public PlatformKey ios = new();
    public PlatformKey android = new();
    public bool isUseDelayBetweenInterstitials;
    public float delayBetweenInterstitials = 25f;
}
