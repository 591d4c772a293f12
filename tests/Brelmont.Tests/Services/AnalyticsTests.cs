/*
 * Checks the analytics side of the services: events held until the wrapper is ready, the text of
 * design event ids, user dimensions, ad events and remote configuration. Each test that needs an
 * engine builds a fixture without the main scene, adds the component it studies and runs a few
 * frames so that it starts. Results are read back from EventLog.Recent, whose JSON lines DesignIds
 * narrows to the design events, and from the warnings the fixture collects.
 */
using Brelmont.Services;
using Brelmont.Tests.Shell;
using Platform.Core;
using Platform.Scene;
using Platform.Services;

namespace Brelmont.Tests.Services;

public sealed class AnalyticsTests
{
    [Fact]
    public void Events_tracked_before_ready_are_sent_once_in_order_before_EventReady()
    {
        // No wrapper exists yet when the three events are tracked, so they wait in a static queue,
        // which is why PendingCount reads 3.
        using var game = new GameFixture(aLoadMain: false);
        StatsWrapper.Track(Stat.GameStarted);
        StatsWrapper.Track(Stat.LevelCompleted, "level", 5);
        StatsWrapper.Track(Stat.LevelFailed, new[] { ("level", "6") });
        Assert.Equal(3, StatsWrapper.PendingCount);

        var wrapperObject = new SceneObject("Services");
        // The object stays inactive while the component is added, so the EventReady handler is
        // attached before activation lets the wrapper start.
        wrapperObject.SetActive(false);
        StatsWrapper wrapper = wrapperObject.Add<StatsWrapper>();
        string[]? sentAtReady = null;
        // The ids are copied at the moment the event fires. Reading them only at the end could not
        // tell whether the queue was sent before or after EventReady.
        wrapper.EventReady += () => sentAtReady = DesignIds();
        wrapperObject.SetActive(true);
        game.Host.Run(10);
        StatsWrapper.Track(Stat.LevelBegins, "level", 7);

        string[] expected = { "GameStarted", "LevelCompleted:level5", "LevelFailed:level6" };
        Assert.Equal(expected, sentAtReady);
        // The full list is compared, so a queued event sent a second time would fail here as
        // surely as a lost one.
        Assert.Equal(expected.Append("LevelBegins:level7"), DesignIds());
        Assert.Equal(0, StatsWrapper.PendingCount);
        Assert.Contains("\"id\":\"GameStarted\"", File.ReadAllText(Path.Combine(game.Folder, EventLog.FileName)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, "LevelBegins:")]
    [InlineData(1, "LevelBegins:level7")]
    [InlineData(2, "LevelBegins:level7:modehard")]
    public void A_design_event_id_is_the_name_a_colon_and_the_pairs_joined_by_colons(int aPairs, string aExpected)
    {
        (string, string)[] pairs = new[] { ("level", "7"), ("mode", "hard") }[..aPairs];
        // With no pairs the slice is empty and the id keeps its trailing colon, "LevelBegins:". An
        // event tracked without pairs, such as GameStarted in the test above, is logged without
        // one.
        Assert.Equal(aExpected, GameAnalyticsAdapter.DesignEventId(Stat.LevelBegins, pairs));
    }

    [Fact]
    public void A_user_property_beyond_the_three_dimensions_warns_and_sets_nothing()
    {
        using var game = new GameFixture(aLoadMain: false);
        new SceneObject("Services").Add<StatsWrapper>();
        game.Host.Run(2);
        StatsWrapper.SetUserProperty("2", "blue");
        StatsWrapper.SetUserProperty("4", "red");
        Assert.Single(EventLog.Recent, l => l.Contains("\"kind\":\"dimension\"", StringComparison.Ordinal) && l.Contains("blue", StringComparison.Ordinal));
        Assert.DoesNotContain(EventLog.Recent, l => l.Contains("red", StringComparison.Ordinal));
        Assert.Contains(game.Messages(LogSeverity.Warning), m => m.Contains("Dimension `4` not available!", StringComparison.Ordinal));
    }

    [Fact]
    public void Ad_events_reach_analytics_only_when_the_settings_allow()
    {
        using var game = new GameFixture(aLoadMain: false);
        new SceneObject("Services").Add<StatsWrapper>();
        AdWrapper ads = new SceneObject("Ads").Add<AdWrapper>();
        game.Host.Run(2);
        ads.Track(AdId.AdInterShow, 3, "menu");
        // Settings is static and read at each call: the reward event between the two assignments
        // is dropped, not held back until tracking is on again.
        AdWrapper.Settings!.trackStats = false;
        ads.Track(AdId.AdRewardShow);
        AdWrapper.Settings.trackStats = true;
        Assert.Equal(new[] { "AdInterShow:code3:placemenu" }, DesignIds());
        Assert.Equal("Unnamed", AdWrapper.Interstitial!.Show().PlaceName);
    }

    [Fact]
    public void Remote_configuration_is_ready_once_its_file_is_read_and_debug_keys_apply_only_before()
    {
        using var game = new GameFixture(aLoadMain: false);
        var configObject = new SceneObject("Config");
        configObject.SetActive(false);
        RemoteConfig config = configObject.Add<RemoteConfig>();
        config.configs = new[] { new ConfigItem { kind = RemoteConfig.Kind.Config, name = nameof(Probe.Speed), defaultValue = "12a" } };
        config.SceneObject.SetActive(true);
        // Set before the service is ready, the debug key wins over the default "12a". Once the
        // file is read GetConfig returns the file's value, while GetKey still returns "4".
        RemoteConfig.SetDebugKey(Probe.Speed, "4");
        Assert.Equal("4", RemoteConfig.GetConfig(Probe.Speed));

        File.WriteAllText(Path.Combine(game.Folder, LocalAnalytics.RemoteConfigFileName), "{ \"Speed\": \"1,2,3\" }");
        int updates = 0;
        config.EventConfigUpdate += () => updates++;
        Analytics.Service.Initialize();
        Assert.True(Analytics.Service.IsRemoteConfigReady);
        Assert.Equal(1, updates);
        Assert.Equal("1,2,3", RemoteConfig.GetConfig(Probe.Speed));
        Assert.Equal("4", RemoteConfig.GetKey(Probe.Speed));
        // "1,2,3" is no whole number, so the plain integer read gives -1.
        Assert.Equal(-1, RemoteConfig.GetConfigAsInt(Probe.Speed));
        int[] two = { 7, 8 };
        // Three values don't fit an array of two, so the array keeps 7 and 8 and a warning is
        // logged.
        RemoteConfig.GetConfigAsInt(Probe.Speed, ',', ref two);
        Assert.Equal(new[] { 7, 8 }, two);
        Assert.Contains(game.Messages(LogSeverity.Warning), m => m.Contains("Length of config values", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_its_file_remote_configuration_never_becomes_ready()
    {
        using var game = new GameFixture(aLoadMain: false);
        Analytics.Service.Initialize();
        Assert.False(Analytics.Service.IsRemoteConfigReady);
        Assert.Equal("fallback", Analytics.Service.GetRemoteConfigValue("Speed", "fallback"));
    }

    private enum Probe
    {
        Speed,
    }

    /// <summary>
    /// Matches the raw text `"kind":"design"`, so it depends on the log writing no space after the
    /// colon. The order of the log is kept, and a design line without an id would throw.
    /// </summary>
    private static string[] DesignIds() => EventLog.Recent
        .Where(l => l.Contains("\"kind\":\"design\"", StringComparison.Ordinal))
        .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!)
        .ToArray();
}
