namespace Brelmont.Services;

/// <summary>How long a format waits before asking again after a failed load: 2, 4, 8 … up to 64 seconds.</summary>
public static class AdRetry
{
    public static float DelayFor(int aAttempt) => MathF.Pow(2f, Math.Min(6, aAttempt));
}
