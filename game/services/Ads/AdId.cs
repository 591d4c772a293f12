/*
 * Lists the ad events AdWrapper.Track hands to StatsWrapper; explicit numbers keep values
 * independent of declaration order.
 */
namespace Brelmont.Services;

/// <summary>Ad events as analytics identifiers.</summary>
public enum AdId
{
    AdBannerClick = 0,
    AdBannerError = 1,
    AdRewardShow = 2,
    AdRewardClick = 3,
    AdRewardError = 4,
    AdInterError = 5,
    AdInterShow = 6,
    AdInterClick = 7,
}
