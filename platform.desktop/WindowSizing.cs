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
}
