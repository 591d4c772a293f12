/*
 * Tells analytics adapters apart: FacebookAdapter and GameAnalyticsAdapter each return their
 * member through Id.
 */
namespace Brelmont.Services;

public enum AdapterId
{
    Undefined = 0,
    Amplitude = 1,
    Facebook = 2,
    Firebase = 3,
    GameAnalytics = 4,
    AppMetrica = 5,
}
