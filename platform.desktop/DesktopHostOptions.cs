namespace Platform.Desktop;

public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "Brelmont";

    /// <summary>The window's size; null fits a portrait window to the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Write a PNG of frame <see cref="ScreenshotFrame"/> (counted from 1) here.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>When above 0, a PNG every this many frames beside <see cref="ScreenshotPath"/>, named by frame; the run goes on to its end.</summary>
    public int ScreenshotEvery { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>No frame cap: run as fast as the machine draws (for measuring); otherwise the loop holds to <see cref="Platform.Core.Time.TargetFrameRate"/>.</summary>
    public bool Uncapped { get; init; }

    /// <summary>4x multisampling: smooth edges, but it halves the frame rate under software OpenGL, so it is asked for.</summary>
    public bool AntiAliasing { get; init; }

    /// <summary>Where input comes from instead of the window's mouse and keyboard (a bot playing in view); null reads the window.</summary>
    public Platform.Input.IInputSource? InputSource { get; init; }

    /// <summary>Checked after each frame: true closes the window.</summary>
    public Func<bool>? StopWhen { get; init; }

    /// <summary>Open the audio device and play the game's sounds (silent, with a line in the log, when there is none).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Called after each frame with its whole cost in milliseconds, buffer swap included (where software
    /// OpenGL draws; with vsync on, the swap also waits for the display), and the cost of its work before the swap.
    /// </summary>
    public Action<double, double>? FrameCost { get; init; }

    /// <summary>Given the window's input, the source to read instead (a recorder around it, a replay); null keeps the window's.</summary>
    public Func<Platform.Input.IInputSource, Platform.Input.IInputSource?>? Input { get; init; }

    /// <summary>The length of each frame instead of the clock's (a replay's recorded lengths).</summary>
    public Func<float>? FrameDelta { get; init; }
}
