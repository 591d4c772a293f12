using Platform.Assets;

namespace Brelmont.Services;

/// <summary>"Brelmont/StatsSettings".</summary>
public sealed class StatsSettings : SettingsAsset
{
    /// <summary>A deployment setting; empty in the repository.</summary>
    public string apiKey = "";

    public bool debugMode;
}
