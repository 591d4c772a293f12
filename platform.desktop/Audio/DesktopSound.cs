using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Core;
using Raylib_cs;

namespace Platform.Desktop.Audio;

/// <summary>
/// Plays the synthesized effects through Raylib's audio device. Each effect has a few voices; a play
/// takes a free one or cuts the oldest, and the same effect restarted within a few milliseconds is
/// dropped, so a stream of shots stays a stream instead of a growing pile. After mixing, a soft
/// limiter keeps the sum under full scale however many voices ring at once.
/// </summary>
public sealed unsafe class DesktopSound : ISoundMixer, IDisposable
{
    /// <summary>Voices per effect: enough for a rapid fire's overlapping tails.</summary>
    private const int VoicesPerEffect = 4;

    /// <summary>The same effect started again sooner than this is not heard twice.</summary>
    private static readonly long s_minGapTicks = Stopwatch.Frequency / 40;

    private readonly string[] _names = SoundNames.All;
    private readonly Sound[] _sounds;
    private readonly Sound[][] _voices;
    private readonly long[][] _started;
    private readonly long[] _lastStart;

    private DesktopSound()
    {
        _sounds = new Sound[_names.Length];
        _voices = new Sound[_names.Length][];
        _started = new long[_names.Length][];
        _lastStart = new long[_names.Length];
        for (int e = 0; e < _names.Length; e++)
        {
            byte[] wav = SoundSynth.ToWav(SoundSynth.Make(_names[e])!);
            Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
            _sounds[e] = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            _voices[e] = new Sound[VoicesPerEffect];
            _started[e] = new long[VoicesPerEffect];
            _voices[e][0] = _sounds[e];
            for (int v = 1; v < VoicesPerEffect; v++)
                _voices[e][v] = Raylib.LoadSoundAlias(_sounds[e]);
        }
        Raylib.AttachAudioMixedProcessor(&Limit);
    }

    /// <summary>Opens the audio device; null, after one line in the log, when there is none (a server, CI).</summary>
    public static DesktopSound? Open()
    {
        if (!DeviceMayExist())
        {
            Log.Info("No audio device: the game runs silent.");
            return null;
        }
        // Raylib reports a missing device as warnings of its own: one line of ours says it instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device: the game runs silent.");
            return null;
        }
        return new DesktopSound();
    }

    /// <summary>
    /// On Linux, whether a sound server or a sound card is there at all: without one, the audio
    /// library's probing prints screens of errors of its own before giving up.
    /// </summary>
    private static bool DeviceMayExist()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
    }

    public void Play(string aName, float aVolume)
    {
        int e = Array.IndexOf(_names, aName);
        if (e < 0)
        {
            Log.Warning($"No sound named '{aName}'.");
            return;
        }
        long now = Stopwatch.GetTimestamp();
        if (now - _lastStart[e] < s_minGapTicks)
            return;
        _lastStart[e] = now;
        Sound[] voices = _voices[e];
        long[] started = _started[e];
        int pick = 0;
        for (int v = 0; v < voices.Length; v++)
        {
            if (!Raylib.IsSoundPlaying(voices[v]))
            {
                pick = v;
                break;
            }
            if (started[v] < started[pick])
                pick = v;
        }
        started[pick] = now;
        Raylib.SetSoundVolume(voices[pick], aVolume);
        Raylib.PlaySound(voices[pick]);
    }

    public void SetPaused(bool aPaused)
    {
        for (int e = 0; e < _voices.Length; e++)
        {
            Sound[] voices = _voices[e];
            for (int v = 0; v < voices.Length; v++)
            {
                // Raylib resumes only a paused sound, so resuming all touches none that had finished.
                if (!aPaused)
                    Raylib.ResumeSound(voices[v]);
                else if (Raylib.IsSoundPlaying(voices[v]))
                    Raylib.PauseSound(voices[v]);
            }
        }
    }

    public void Dispose()
    {
        Raylib.DetachAudioMixedProcessor(&Limit);
        for (int e = 0; e < _names.Length; e++)
        {
            for (int v = 1; v < VoicesPerEffect; v++)
                Raylib.UnloadSoundAlias(_voices[e][v]);
            Raylib.UnloadSound(_sounds[e]);
        }
        Raylib.CloseAudioDevice();
    }

    /// <summary>Straight up to 0.8, then a knee that approaches 1 and never passes it.</summary>
    public static float SoftLimit(float aSample)
    {
        float size = MathF.Abs(aSample);
        if (size <= 0.8f)
            return aSample;
        return MathF.CopySign(0.8f + 0.2f * MathF.Tanh((size - 0.8f) / 0.2f), aSample);
    }

    /// <summary>Runs on the audio thread over the mixed output: 32-bit float, two channels.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Limit(void* aBuffer, uint aFrames)
    {
        float* samples = (float*)aBuffer;
        uint count = aFrames * 2;
        for (uint i = 0; i < count; i++)
            samples[i] = SoftLimit(samples[i]);
    }
}
