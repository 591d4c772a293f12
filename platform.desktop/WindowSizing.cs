using Platform.Display;
namespace Platform.Desktop;

/// <summary>The window's default shape: portrait 9 : 19.5, 90 % of the monitor's height.</summary>
public static class WindowSizing
{
    public const float Aspect = 9f / 19.5f;

    /// <summary>The default window size for a monitor; a phone-shaped fallback when the monitor is unknown.</summary>
    public static (int Width, int Height) Default(int aMonitorWidth, int aMonitorHeight)
    {
        if (aMonitorWidth <= 0 || aMonitorHeight <= 0)
            return (Screen.DefaultWidth / 2, Screen.DefaultHeight / 2);
        int height = (int)(aMonitorHeight * 0.9f);
        int width = (int)MathF.Round(height * Aspect);
        if (width > aMonitorWidth)
        {
            // A monitor narrower than a phone is tall: fit the width instead.
            width = (int)(aMonitorWidth * 0.9f);
            height = (int)MathF.Round(width / Aspect);
        }
        return (Math.Max(width, 64), Math.Max(height, 64));
    }

    /// <summary>
    /// The remembered window if it still makes sense: a usable size that fits the monitor, and enough of it on
    /// the monitor to grab (a monitor unplugged since would leave it out of reach); else null.
    /// </summary>
    public static WindowBounds? Remembered(WindowBounds? aWindow, int aMonitorWidth, int aMonitorHeight)
    {
        if (aWindow is not { IsUsable: true } w)
            return null;
        if (aMonitorWidth <= 0 || aMonitorHeight <= 0)
            return w;
        if (w.Width > aMonitorWidth || w.Height > aMonitorHeight)
            return null;
        const int Grab = 64;
        bool reachable = w.X > Grab - w.Width && w.X < aMonitorWidth - Grab && w.Y >= 0 && w.Y < aMonitorHeight - Grab;
        return reachable ? w : w with { X = (aMonitorWidth - w.Width) / 2, Y = (aMonitorHeight - w.Height) / 2 };
    }
}
