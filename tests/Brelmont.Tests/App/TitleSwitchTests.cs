using Brelmont.Services;
using Brelmont.Shell;
using Brelmont.UI;
using Brelmont.Tests.Flows;
using Platform.Audio;
using Platform.Scene;
using Platform.Services;
using Platform.Storage;

namespace Brelmont.Tests.App;

/// <summary>The title's sound and vibration switches, clicked as a player does, through the real main scene.</summary>
public sealed class TitleSwitchTests
{
    [Fact]
    public void Each_switch_flips_its_setting_writes_the_save_and_leaves_the_title_up()
    {
        using var play = new PlaySession();
        play.WaitForTitle();
        TitleView title = PlaySession.Title.View!;
        Assert.Equal(GameImages.SoundOn, title.soundIconRef!.ImageName);

        play.Click(title.soundSwitchRef!);
        Assert.Equal(GameState.Title, play.Game.State);
        Assert.False(Sounds.Enabled);
        Assert.Equal(GameImages.SoundOff, title.soundIconRef.ImageName);
        // The click itself was still heard; with sound off the next one is not.
        Assert.Equal(SoundNames.Button, Sounds.LastPlayed);
        int plays = Sounds.PlayCount;

        play.Click(title.vibroSwitchRef!);
        Assert.Equal(GameState.Title, play.Game.State);
        Assert.Equal(plays, Sounds.PlayCount);
        Assert.False(VibroManager.VibroEnabled);
        Assert.Equal(GameImages.VibroOff, title.vibroIconRef!.ImageName);

        // Written to disk at once: the file read afresh holds both switches off.
        PersistentStore.Open(play.Fixture.Folder);
        Assert.Equal(0, PersistentStore.GetInt(SaveBox.SoundsEnabledKey, -1));
        Assert.Equal(0, PersistentStore.GetInt(SaveBox.VibroEnabledKey, -1));

        // Vibration off: a supported device plays nothing, not even a transient tap.
        Haptics.Library = new DesktopHaptics(true);
        VibroManager manager = new SceneObject("Vibro").Add<VibroManager>();
        play.Fixture.Host.Run(1);
        int events = EventLog.Recent.Count;
        manager.Haptic(HapticKind.Success);
        manager.TransientHaptic(0.5f, 0.5f);
        Assert.Equal(events, EventLog.Recent.Count);

        play.Click(title.soundSwitchRef!);
        Assert.True(Sounds.Enabled);
        Assert.Equal(GameImages.SoundOn, title.soundIconRef.ImageName);
        VibroManager.VibroEnabled = true;
    }
}
