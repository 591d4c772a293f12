namespace Platform.Core;

/// <summary>Game clock. The frame loop advances it; everything else reads it.</summary>
public static class Time
{
    /// <summary>The physics step, in seconds of game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    private static float _frameDelta;

    private static float _unscaledDelta;

    static Time() => Runtime.OnReset(Reset);

    /// <summary>Scaled seconds since the last frame; the fixed step while a physics step runs.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    public static float UnscaledDeltaTime => _unscaledDelta;

    /// <summary>Scaled seconds since start.</summary>
    public static double GameTime { get; private set; }

    public static double UnscaledTime { get; private set; }

    /// <summary>Game time at the start of the current physics step.</summary>
    public static double FixedTime { get; private set; }

    public static float TimeScale { get; set; } = 1f;

    /// <summary>Frames per second a windowed host holds to; 0 or less asks for no cap. Headless hosts ignore it.</summary>
    public static int TargetFrameRate { get; set; } = DefaultFrameRate;

    public const int DefaultFrameRate = 60;

    /// <summary>While set, game time stands still: the scaled delta is 0 and no physics step runs; unscaled time goes on.</summary>
    public static bool Paused { get; set; }

    /// <summary>Frames completed since start.</summary>
    public static long FrameCount { get; private set; }

    public static bool InFixedStep { get; private set; }

    /// <summary>How far drawing is between the last physics step and the next, 0..1.</summary>
    public static float FixedInterpolation { get; internal set; }

    internal static void BeginFrame(float aUnscaledDelta)
    {
        float unscaled = aUnscaledDelta > 0f && float.IsFinite(aUnscaledDelta) ? aUnscaledDelta : 0f;
        float scale = !Paused && TimeScale > 0f && float.IsFinite(TimeScale) ? TimeScale : 0f;
        _unscaledDelta = unscaled;
        _frameDelta = unscaled * scale;
        UnscaledTime += unscaled;
        GameTime += _frameDelta;
    }

    internal static void EnterFixedStep() => InFixedStep = true;

    internal static void ExitFixedStep()
    {
        InFixedStep = false;
        FixedTime += FixedDeltaTime;
    }

    internal static void EndFrame() => FrameCount++;

    /// <summary>Back to the state at start; for hosts that restart and for tests.</summary>
    public static void Reset()
    {
        _frameDelta = 0f;
        _unscaledDelta = 0f;
        GameTime = 0;
        UnscaledTime = 0;
        FixedTime = 0;
        TimeScale = 1f;
        TargetFrameRate = DefaultFrameRate;
        Paused = false;
        FrameCount = 0;
        InFixedStep = false;
        FixedInterpolation = 0f;
    }
}
