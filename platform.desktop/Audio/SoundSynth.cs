using Platform.Audio;

namespace Platform.Desktop.Audio;

/// <summary>
/// Makes every effect of <see cref="SoundNames"/> in code: mono samples at <see cref="SampleRate"/>,
/// each scaled to its own peak below full scale, faded in and out so it starts and ends without a click.
/// The same name always gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The effect's samples (−1..1), or null for a name there is no effect for.</summary>
    public static float[]? Make(string aName)
    {
        var random = new Random(aName.Length * 7919 + aName[0]);
        (float[] samples, float peak) = aName switch
        {
            SoundNames.Shot => (Shot(random), 0.55f),
            SoundNames.BoneCrack => (BoneCrack(random), 0.6f),
            SoundNames.BreakApart => (BreakApart(random), 0.6f),
            SoundNames.Burst => (Burst(random), 0.5f),
            SoundNames.CoinLand => (CoinLand(), 0.45f),
            SoundNames.Button => (Button(), 0.45f),
            SoundNames.LevelComplete => (LevelComplete(), 0.55f),
            SoundNames.GameOver => (GameOver(), 0.55f),
            _ => (Array.Empty<float>(), 0f),
        };
        if (samples.Length == 0)
            return null;
        Finish(samples, peak);
        return samples;
    }

    /// <summary>A sharp crack of noise over a falling thump.</summary>
    private static float[] Shot(Random aRandom)
    {
        float[] s = New(0.16f);
        float low = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float noise = Noise(aRandom);
            low += (noise - low) * 0.35f;
            float crack = (noise - low * 0.5f) * MathF.Exp(-t / 0.018f);
            phase += (55f + 130f * MathF.Exp(-t / 0.03f)) / SampleRate;
            float thump = MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t / 0.045f);
            s[i] = crack * 0.8f + thump * 0.9f;
        }
        return s;
    }

    /// <summary>A dry snap: a click and a short hollow knock.</summary>
    private static float[] BoneCrack(Random aRandom)
    {
        float[] s = New(0.12f);
        AddCrack(s, 0, 1f, aRandom, 1900f);
        AddCrack(s, (int)(0.012f * SampleRate), 0.55f, aRandom, 1400f);
        return s;
    }

    /// <summary>A run of cracks and falling knocks: bones coming apart and landing.</summary>
    private static float[] BreakApart(Random aRandom)
    {
        float[] s = New(0.5f);
        float[] at = { 0f, 0.03f, 0.07f, 0.14f, 0.22f, 0.31f };
        for (int k = 0; k < at.Length; k++)
            AddCrack(s, (int)(at[k] * SampleRate), 1f - k * 0.13f, aRandom, 700f + 500f * (float)aRandom.NextDouble());
        return s;
    }

    /// <summary>A puff of noise that closes down from bright to dull.</summary>
    private static float[] Burst(Random aRandom)
    {
        float[] s = New(0.2f);
        float filtered = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float open = 0.05f + 0.6f * MathF.Exp(-t / 0.04f);
            filtered += (Noise(aRandom) - filtered) * open;
            s[i] = filtered * MathF.Exp(-t / 0.05f);
        }
        return s;
    }

    /// <summary>A bright metallic tick.</summary>
    private static float[] CoinLand()
    {
        float[] s = New(0.22f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float ring = MathF.Sin(MathF.Tau * 1975f * t) + 0.6f * MathF.Sin(MathF.Tau * 2637f * t) + 0.3f * MathF.Sin(MathF.Tau * 5450f * t);
            s[i] = ring * MathF.Exp(-t / 0.05f);
        }
        return s;
    }

    /// <summary>A soft blip that drops a little in pitch.</summary>
    private static float[] Button()
    {
        float[] s = New(0.07f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += (660f + 300f * MathF.Exp(-t / 0.01f)) / SampleRate;
            s[i] = MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t / 0.018f);
        }
        return s;
    }

    /// <summary>A rising major arpeggio that rings out: C, E, G, high C.</summary>
    private static float[] LevelComplete()
    {
        float[] s = New(1.0f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (int k = 0; k < notes.Length; k++)
            AddNote(s, k * 0.11f, notes[k], k == notes.Length - 1 ? 0.3f : 0.12f, 1f);
        return s;
    }

    /// <summary>A falling minor line that ends low: G, E flat, C, low C.</summary>
    private static float[] GameOver()
    {
        float[] s = New(1.1f);
        float[] notes = { 392f, 311.13f, 261.63f, 130.81f };
        for (int k = 0; k < notes.Length; k++)
            AddNote(s, k * 0.18f, notes[k], k == notes.Length - 1 ? 0.35f : 0.14f, 0.9f);
        return s;
    }

    private static void AddCrack(float[] aSamples, int aStart, float aGain, Random aRandom, float aKnock)
    {
        float previous = 0f;
        for (int i = aStart; i < aSamples.Length; i++)
        {
            float t = (i - aStart) / (float)SampleRate;
            float noise = Noise(aRandom);
            // The difference of white noise is bright: the snap.
            float snap = (noise - previous) * MathF.Exp(-t / 0.004f);
            previous = noise;
            float knock = MathF.Sin(MathF.Tau * aKnock * t) * MathF.Exp(-t / 0.015f);
            aSamples[i] += aGain * (snap * 0.7f + knock * 0.6f);
        }
    }

    /// <summary>A plucked note with a touch of its third harmonic, starting at a time in seconds.</summary>
    private static void AddNote(float[] aSamples, float aStart, float aFrequency, float aDecay, float aGain)
    {
        int start = (int)(aStart * SampleRate);
        for (int i = start; i < aSamples.Length; i++)
        {
            float t = (i - start) / (float)SampleRate;
            float tone = MathF.Sin(MathF.Tau * aFrequency * t) + 0.25f * MathF.Sin(MathF.Tau * 3f * aFrequency * t);
            float attack = MathF.Min(t / 0.005f, 1f);
            aSamples[i] += aGain * tone * attack * MathF.Exp(-t / aDecay);
        }
    }

    private static float[] New(float aSeconds) => new float[(int)(aSeconds * SampleRate)];

    private static float Noise(Random aRandom) => (float)(aRandom.NextDouble() * 2.0 - 1.0);

    /// <summary>Scales to the peak and ramps the first and last milliseconds.</summary>
    private static void Finish(float[] aSamples, float aPeak)
    {
        float max = 0f;
        for (int i = 0; i < aSamples.Length; i++)
            max = MathF.Max(max, MathF.Abs(aSamples[i]));
        float scale = max > 0f ? aPeak / max : 0f;
        int fadeIn = SampleRate / 1000, fadeOut = SampleRate / 100;
        for (int i = 0; i < aSamples.Length; i++)
        {
            float ramp = MathF.Min(1f, MathF.Min(i / (float)fadeIn, (aSamples.Length - 1 - i) / (float)fadeOut));
            aSamples[i] *= scale * MathF.Max(ramp, 0f);
        }
    }

    /// <summary>The samples as a 16-bit mono WAV file.</summary>
    public static byte[] ToWav(float[] aSamples)
    {
        int dataBytes = aSamples.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < aSamples.Length; i++)
            w.Write((short)MathF.Round(Math.Clamp(aSamples[i], -1f, 1f) * short.MaxValue));
        w.Flush();
        return stream.ToArray();
    }
}
