namespace Platform.Services;

/// <summary>What the game needs of the analytics service: design events, custom dimensions, remote configuration.</summary>
public interface IAnalyticsService
{
    bool IsInitialized { get; }

    void Initialize();

    void NewDesignEvent(string aEventId);

    /// <summary>Custom dimension 1, 2 or 3.</summary>
    void SetCustomDimension(int aIndex, string aValue);

    bool IsRemoteConfigReady { get; }

    string GetRemoteConfigValue(string aKey, string aDefault);

    /// <summary>The whole remote configuration as JSON text; "{}" before it arrives.</summary>
    string GetRemoteConfigText();

    event Action? EventRemoteConfigUpdated;
}
