/*
 * Checks when vibrations are played and what they log. Manager installs a DesktopHaptics with or
 * without support and adds a VibroManager with the chosen switches; the tests then call it and
 * read the kinds of the lines in EventLog.Recent, which stand in for vibrations a test can't feel.
 * A frame must run before a tap can play, because the manager learns only then whether haptics are
 * supported.
 */
using Brelmont.Services;
using Brelmont.Tests.Shell;
using Platform.Scene;
using Platform.Services;

namespace Brelmont.Tests.Services;

public sealed class HapticsTests
{
    /// <summary>
    /// Haptics.Library is static and is replaced before the manager is added, so the manager's
    /// first frame sees this library.
    /// </summary>
    private static VibroManager Manager(bool aSupported, bool aActive = true, bool aDebugLog = false)
    {
        Haptics.Library = new DesktopHaptics(aSupported);
        VibroManager manager = new SceneObject("Game").Add<VibroManager>();
        manager.isActive = aActive;
        manager.debugLog = aDebugLog;
        return manager;
    }

    [Theory]
    [InlineData(HapticKind.Selection, HapticPattern.Selection)]
    [InlineData(HapticKind.Failure, HapticPattern.Failure)]
    [InlineData(HapticKind.HeavyImpact, HapticPattern.HeavyImpact)]
    [InlineData(HapticKind.Rigid, HapticPattern.RigidImpact)]
    [InlineData(HapticKind.Soft, HapticPattern.SoftImpact)]
    public void A_kind_plays_the_library_pattern_of_its_name(HapticKind aKind, HapticPattern aPattern) =>
        Assert.Equal(aPattern, VibroManager.PatternOf(aKind));

    /// <summary>
    /// The cast compiles for any number, so the mapping itself has to reject 9 instead of falling
    /// back to some pattern.
    /// </summary>
    [Fact]
    public void A_kind_outside_the_list_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => VibroManager.PatternOf((HapticKind)9));

    [Fact]
    public void Without_support_nothing_plays_and_nothing_is_logged()
    {
        using var game = new GameFixture(aLoadMain: false);
        // The debug log is switched on so that an empty log shows the support check comes before
        // the message too, not just before the vibration.
        VibroManager manager = Manager(aSupported: false, aDebugLog: true);
        game.Host.Run(1);
        manager.Haptic(HapticKind.Success);
        manager.TransientHaptic(0.5f, 0.5f);
        Assert.Empty(EventLog.Recent);
        Assert.Empty(game.Logged.Entries);
    }

    /// <summary>
    /// The isActive switch guards Haptic but not TransientHaptic, so of the two calls only the
    /// second leaves a line.
    /// </summary>
    [Fact]
    public void Switched_off_taps_stay_silent_but_a_transient_tap_still_plays()
    {
        using var game = new GameFixture(aLoadMain: false);
        VibroManager manager = Manager(aSupported: true, aActive: false);
        game.Host.Run(1);
        manager.Haptic(HapticKind.Success);
        manager.TransientHaptic(0.7f, 0.2f);
        Assert.Equal(new[] { "transient" }, EventLog.Recent.Select(Kind));
    }

    [Fact]
    public void With_the_debug_log_a_tap_names_its_kind()
    {
        using var game = new GameFixture(aLoadMain: false);
        VibroManager manager = Manager(aSupported: true, aDebugLog: true);
        manager.Haptic(HapticKind.MediumImpact); // before its first frame: not yet known to be supported
        game.Host.Run(1);
        manager.Haptic(HapticKind.MediumImpact);
        // Two taps were asked for and one pattern is logged: the early tap is dropped, not played
        // later.
        Assert.Equal(new[] { "pattern" }, EventLog.Recent.Select(Kind));
        Assert.Contains("MediumImpact", EventLog.Recent[0], StringComparison.Ordinal);
        Assert.Contains(game.Logged.Entries, e => e.Message.Contains("Haptic: <b>MediumImpact</b>", StringComparison.Ordinal));
    }

    [Fact]
    public void A_continuous_vibration_stops_by_itself_after_its_duration()
    {
        using var game = new GameFixture(aLoadMain: false);
        var library = new DesktopHaptics(true);
        Haptics.Library = library;
        Component host = new SceneObject("Game").Add<VibroManager>();
        game.Host.Run(1);
        library.PlayContinuous(0.5f, 0.5f, 0.5f, host);
        // The vibration lasts 0.5 s: it still plays at 0.4 s and has ended by 0.6 s, with a "stop"
        // line nobody asked for by a call.
        game.Host.RunFor(0.4f);
        Assert.True(library.IsContinuousPlaying);
        game.Host.RunFor(0.2f);
        Assert.False(library.IsContinuousPlaying);
        Assert.Equal(new[] { "continuous", "stop" }, EventLog.Recent.Select(Kind));
    }

    private static string Kind(string aLine) => System.Text.Json.JsonDocument.Parse(aLine).RootElement.GetProperty("kind").GetString()!;
}
