namespace Platform.Core;

/// <summary>The engine's one seedable random source, so a seeded headless run repeats exactly.</summary>
public static class Rand
{
    private static Random _random = new(0);

    // A restarted run repeats the same random sequence.
    static Rand() => Runtime.OnReset(static () => Seed(0));

    public static void Seed(int aSeed) => _random = new Random(aSeed);

    /// <summary>Uniform in [0, 1], both ends possible.</summary>
    public static float Value => (float)(_random.Next(0, (1 << 24) + 1) / (double)(1 << 24));

    /// <summary>Uniform in [aMin, aMax).</summary>
    public static int Int(int aMin, int aMax) => _random.Next(aMin, aMax);
}
