using Platform.Core;

namespace Platform.Audio;

/// <summary>Whatever turns a sound's name into something heard: the desktop's mixer, or a test's recorder.</summary>
public interface ISoundMixer
{
    void Play(string aName, float aVolume);

    /// <summary>Holds every sound now playing (true) or lets those go on (false); new plays are not held.</summary>
    void SetPaused(bool aPaused)
    {
    }
}

/// <summary>
/// The game's one call for sound: <c>Sounds.Play(SoundNames.Shot)</c>. With sound switched off nothing
/// reaches the mixer; with no mixer (headless runs, no audio device) the last plays are only recorded,
/// so tests can see what was asked for.
/// </summary>
public static class Sounds
{
    /// <summary>Plays remembered without a mixer; older ones are overwritten.</summary>
    public const int RecordedCapacity = 64;

    private static readonly string[] s_recorded = new string[RecordedCapacity];

    static Sounds() => Runtime.OnReset(Reset);

    /// <summary>Off: every play is dropped before the mixer. The game keeps this in step with its sound switch.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Where plays go; null records them only.</summary>
    public static ISoundMixer? Mixer { get; set; }

    /// <summary>The player's volume, 0..1, scaling every play.</summary>
    public static float Volume
    {
        get => s_volume;
        set => s_volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private static float s_volume = 1f;

    /// <summary>Paused: the sounds playing now hold where they are until unpaused (the game's pause).</summary>
    public static bool Paused
    {
        get => s_paused;
        set
        {
            if (s_paused == value)
                return;
            s_paused = value;
            Mixer?.SetPaused(value);
        }
    }

    private static bool s_paused;

    /// <summary>Plays asked for (and let through by <see cref="Enabled"/>) since the last reset.</summary>
    public static int PlayCount { get; private set; }

    /// <summary>The name of the most recent play, or null.</summary>
    public static string? LastPlayed => PlayCount == 0 ? null : s_recorded[(PlayCount - 1) % RecordedCapacity];

    /// <summary>Asks for a sound by name (see <see cref="SoundNames"/>); a volume of 0..1 scales it.</summary>
    public static void Play(string aName, float aVolume = 1f)
    {
        if (!Enabled || string.IsNullOrEmpty(aName))
            return;
        s_recorded[PlayCount % RecordedCapacity] = aName;
        PlayCount++;
        Mixer?.Play(aName, Math.Clamp(aVolume, 0f, 1f) * s_volume);
    }

    /// <summary>How many of the remembered plays (the last <see cref="RecordedCapacity"/>) were of this sound.</summary>
    public static int CountRecorded(string aName)
    {
        int count = 0;
        int remembered = Math.Min(PlayCount, RecordedCapacity);
        for (int i = 0; i < remembered; i++)
        {
            if (s_recorded[i] == aName)
                count++;
        }
        return count;
    }

    /// <summary>Back to a fresh start: sound on, nothing recorded. The mixer stays (it belongs to the host).</summary>
    public static void Reset()
    {
        Enabled = true;
        s_volume = 1f;
        s_paused = false;
        PlayCount = 0;
        Array.Clear(s_recorded);
    }
}

/// <summary>The effects there are. Gameplay plays them by these names.</summary>
public static class SoundNames
{
    /// <summary>The hero fires one bullet.</summary>
    public const string Shot = "shot";

    /// <summary>A bullet hits a bone.</summary>
    public const string BoneCrack = "bone_crack";

    /// <summary>A skeleton falls apart (its limb broke).</summary>
    public const string BreakApart = "break_apart";

    /// <summary>A bullet bursts on something that is not bone.</summary>
    public const string Burst = "burst";

    /// <summary>A flying coin lands in the cash bar.</summary>
    public const string CoinLand = "coin_land";

    /// <summary>A UI button is pressed.</summary>
    public const string Button = "button";

    public const string LevelComplete = "level_complete";

    public const string GameOver = "game_over";

    public static readonly string[] All = { Shot, BoneCrack, BreakApart, Burst, CoinLand, Button, LevelComplete, GameOver };
}
