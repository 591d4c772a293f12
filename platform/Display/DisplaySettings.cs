using Platform.Core;

namespace Platform.Display;

/// <summary>
/// What the player chose for the window and the picture. The game sets these; a windowed host applies
/// them each frame and reports back where the window is, so the game can remember it.
/// </summary>
public static class DisplaySettings
{
    static DisplaySettings() => Runtime.OnReset(Reset);

    public static bool Fullscreen { get; set; }

    /// <summary>The sun's shadows.</summary>
    public static bool Shadows { get; set; } = true;

    /// <summary>The one-pass smoothing of edges after the world is drawn.</summary>
    public static bool EdgeSmoothing { get; set; } = true;

    /// <summary>Where the window was last while windowed; null until known (a fresh install fits it to the monitor).</summary>
    public static WindowBounds? Window { get; set; }

    public static void ToggleFullscreen() => Fullscreen = !Fullscreen;

    public static void Reset()
    {
        Fullscreen = false;
        Shadows = true;
        EdgeSmoothing = true;
        Window = null;
    }
}

/// <summary>A window's position (top-left, pixels from the monitor's corner) and size.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height)
{
    /// <summary>Usable: a size a window can have; the position may be anything a monitor layout allows.</summary>
    public bool IsUsable => Width >= 64 && Height >= 64 && Width <= 16384 && Height <= 16384;
}
