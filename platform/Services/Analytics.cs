using Platform.Core;
namespace Platform.Services;

/// <summary>The analytics service in use; the local stand-in unless something else is set.</summary>
public static class Analytics
{
    private static IAnalyticsService _service = new LocalAnalytics();

    static Analytics() => Runtime.OnReset(Reset);

    public static IAnalyticsService Service
    {
        get => _service;
        set => _service = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A fresh stand-in; for tests and restarts.</summary>
    public static void Reset() => _service = new LocalAnalytics();
}
