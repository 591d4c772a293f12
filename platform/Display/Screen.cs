using Platform.Core;
namespace Platform.Display;

/// <summary>
/// The drawing surface's size in pixels, set by the host. A minimised window is 0 × 0; code that
/// divides by the size reads <see cref="LastGoodWidth"/> and <see cref="LastGoodHeight"/> instead.
/// </summary>
public static class Screen
{
    /// <summary>The size a headless run reports: portrait, 9 : 19.5.</summary>
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1560;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>The last size with both sides above zero; never zero.</summary>
    public static int LastGoodWidth { get; private set; } = DefaultWidth;

    public static int LastGoodHeight { get; private set; } = DefaultHeight;

    /// <summary>Dots per inch, or 0 when the host doesn't know.</summary>
    public static float Dpi { get; private set; }

    public static bool IsMinimized => Width == 0 || Height == 0;

    /// <summary>Raised after the pixel size changes (also to 0 × 0 and back).</summary>
    public static event Action? Resized;

    static Screen() => Runtime.OnReset(Reset);

    /// <summary>Called by the host when the surface changes size.</summary>
    public static void SetSize(int aWidth, int aHeight)
    {
        int width = Math.Max(aWidth, 0);
        int height = Math.Max(aHeight, 0);
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        if (width > 0 && height > 0)
        {
            LastGoodWidth = width;
            LastGoodHeight = height;
        }
        Resized?.Invoke();
    }

    public static void SetDpi(float aDpi) => Dpi = aDpi > 0f && float.IsFinite(aDpi) ? aDpi : 0f;

    /// <summary>Back to the headless size with no listeners.</summary>
    public static void Reset()
    {
        Resized = null;
        Width = LastGoodWidth = DefaultWidth;
        Height = LastGoodHeight = DefaultHeight;
        Dpi = 0f;
    }
}
