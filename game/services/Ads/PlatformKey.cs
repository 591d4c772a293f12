/*
 * Groups three strings that AdSettings holds once for ios and once for android.
 */
namespace Brelmont.Services;

/// <summary>One platform's ad-unit identifiers.</summary>
public sealed class PlatformKey
{
    public string rewarded = "";
    public string interstitial = "";
    public string banner = "";
}
