/*
 * Checks sound from the switch to the samples: whether a played name reaches the mixer, whether
 * the switches survive a save, how the exported effects measure, and how the limiter bounds a
 * sample. Sounds, VibroManager and the store hold static state, so the constructor and Dispose
 * reset the runtime around each case and a test that changes a switch puts it back. The export
 * test runs the app's own command line and measures the WAV files it writes.
 */
using Brelmont.Services;
using Brelmont.Shell;
using BrelmontApp;
using Brelmont.Tests.Shell;
using Platform.Audio;
using Platform.Desktop.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;
using Platform.Storage;

namespace Brelmont.Tests.App;

public sealed class SoundTests : IDisposable
{
    /// <summary>
    /// Stands in for the audio device and keeps the names in the order asked; the volume is not
    /// recorded.
    /// </summary>
    private sealed class RecordingMixer : ISoundMixer
    {
        public readonly List<string> Asked = new();

        public void Play(string aName, float aVolume) => Asked.Add(aName);
    }

    private readonly RecordingMixer _mixer = new();

    public SoundTests()
    {
        Runtime.Reset();
        Sounds.Mixer = _mixer;
    }

    public void Dispose()
    {
        Sounds.Mixer = null;
        Runtime.Reset();
    }

    [Theory]
    [InlineData(true, new[] { SoundNames.Shot })]
    [InlineData(false, new string[0])]
    public void A_shot_reaches_the_mixer_only_with_the_sound_switch_on(bool aSwitch, string[] aAsked)
    {
        using var game = new GameFixture(aLoadMain: false);
        // Set again after the fixture is made, so the recording holds whatever the fixture's start
        // did to the static mixer.
        Sounds.Mixer = _mixer;
        SaveBox box = new SceneObject("Game").Add<SaveBox>();
        box.LoadData();
        // Set after LoadData, which would otherwise put the saved value over it.
        box.SoundsEnabled = aSwitch;

        Sounds.Play(SoundNames.Shot);

        Assert.Equal(aAsked, _mixer.Asked);
        Assert.Equal(aAsked.Length, Sounds.CountRecorded(SoundNames.Shot));
    }

    [Fact]
    public void Both_switches_are_saved_and_read_back()
    {
        using var game = new GameFixture(aLoadMain: false);
        SaveBox box = new SceneObject("Game").Add<SaveBox>();
        box.LoadData();
        box.SoundsEnabled = false;
        box.VibroEnabled = false;
        box.SaveData();
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PersistentStore.GetInt(SaveBox.SoundsEnabledKey, -1));
        Assert.Equal(0, PersistentStore.GetInt(SaveBox.VibroEnabledKey, -1));

        // A fresh start (sound on by default) reads the switches back off.
        Sounds.Reset();
        // Turned on by hand so that the False checked below can only have come from LoadData.
        VibroManager.VibroEnabled = true;
        SaveBox again = new SceneObject("Game 2").Add<SaveBox>();
        again.LoadData();
        Assert.False(again.SoundsEnabled);
        Assert.False(Sounds.Enabled);
        Assert.False(VibroManager.VibroEnabled);
        VibroManager.VibroEnabled = true;
    }

    /// <summary>Longest each effect may last: a shot repeats many times a second, a jingle plays once.</summary>
    public static TheoryData<string, double> Lengths => new()
    {
        { SoundNames.Shot, 0.25 },
        { SoundNames.BoneCrack, 0.2 },
        { SoundNames.BreakApart, 0.6 },
        { SoundNames.Burst, 0.3 },
        { SoundNames.CoinLand, 0.3 },
        { SoundNames.Button, 0.12 },
        { SoundNames.LevelComplete, 1.5 },
        { SoundNames.GameOver, 1.5 },
    };

    [Fact]
    public void Every_effect_has_a_length_limit()
    {
        string[] limited = Lengths.Select(row => (string)row[0]).ToArray();
        // Both sides are sorted, so order does not matter, but a name missing, added or listed
        // twice fails. A new effect therefore needs a row in Lengths.
        Assert.Equal(SoundNames.All.Order(), limited.Order());
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_exported_effect_is_heard_short_and_never_clips(string aName, double aMaxSeconds)
    {
        // A new name for each case, so cases cannot read or delete each other's files.
        string folder = Path.Combine(Path.GetTempPath(), "brelmont-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(AppMain.ExitOk, AppMain.Run(new[] { "--export-sounds", folder }, TextWriter.Null, TextWriter.Null));
            (int rate, short[] samples) = ReadWav(Path.Combine(folder, aName + ".wav"));

            Assert.Equal(SoundSynth.SampleRate, rate);
            double seconds = samples.Length / (double)rate;
            Assert.InRange(seconds, 0.03, aMaxSeconds);
            // A double, because the squares of a whole effect's samples would soon overflow an
            // int.
            double sumSquares = 0;
            int peak = 0;
            foreach (short s in samples)
            {
                sumSquares += (double)s * s;
                // Widened to int first: Math.Abs of the short -32768 throws, while as an int it
                // gives 32768.
                peak = Math.Max(peak, Math.Abs((int)s));
            }
            // Scaled to full scale, so the 0.02 below means about 655 of 32767. The peak limit of
            // 0.95 lets 31128 through and stops 31129.
            double rms = Math.Sqrt(sumSquares / samples.Length) / short.MaxValue;
            Assert.True(rms > 0.02, $"{aName}: RMS {rms:0.000} is all but silent");
            Assert.True(peak < short.MaxValue * 0.95, $"{aName}: peak {peak} is at full scale");
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(3f, 1f)]
    [InlineData(-40f, -1f)]
    public void The_limiter_passes_quiet_samples_and_never_lets_loud_ones_pass_full_scale(float aIn, float aBound)
    {
        // Up to 0.8 either way a sample must come back unchanged. Beyond that only the sign of
        // aBound counts: 3 must land above 0.8 and at most 1, and -40 the same below zero.
        float output = DesktopSound.SoftLimit(aIn);
        if (MathF.Abs(aIn) <= 0.8f)
            Assert.Equal(aIn, output);
        else
            Assert.True(MathF.Abs(output) <= 1f && MathF.Abs(output) > 0.8f && MathF.Sign(output) == MathF.Sign(aBound));
    }

    /// <summary>
    /// Reads at the fixed places of a plain 44-byte header: channels at 22, rate at 24, bits at 34,
    /// data length at 40. Another chunk ahead of the data would shift them, so this suits only
    /// files laid out that way.
    /// </summary>
    private static (int Rate, short[] Samples) ReadWav(string aPath)
    {
        byte[] bytes = File.ReadAllBytes(aPath);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        int rate = BitConverter.ToInt32(bytes, 24);
        int dataBytes = BitConverter.ToInt32(bytes, 40);
        // Two bytes to a sample: 4410 data bytes make 2205 samples. BlockCopy below takes its
        // length in bytes, not elements.
        var samples = new short[dataBytes / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, dataBytes);
        return (rate, samples);
    }
}
