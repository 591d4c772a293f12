using System.Numerics;
using Platform.Display;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// The top of the UI tree, on the scene object named "UI Root". UI space has its origin at the centre of
/// the screen, x right and y up, in UI units: the screen is <see cref="ActiveHeight"/> units tall and as
/// wide as its aspect makes it, so the layout scales with the window. The active height is the manual
/// height, raised on narrow screens so the minimum width still fits.
/// </summary>
public sealed partial class UiRoot : Panel, IFrameUpdate
{
    public const string ObjectName = "UI Root";

    /// <summary>Alpha at or below which a widget counts as invisible: not drawn, not hit.</summary>
    public const float InvisibleAlpha = 0.001f;

    private static readonly List<UiRoot> s_enabled = new();

    private readonly Action _onScreenResized;
    private int _manualHeight = 1792;
    private int _minimumWidth = 828;
    private float _minimumPixelsPerUnit = 0.36f;

    public UiRoot() => _onScreenResized = FitToOwner;

    /// <summary>The design height in UI units.</summary>
    public int ManualHeight
    {
        get => _manualHeight;
        set
        {
            _manualHeight = Math.Max(value, 1);
            LayoutChanged();
        }
    }

    /// <summary>The design width that must fit on screen; 0 lets the width follow the aspect alone.</summary>
    public int MinimumWidth
    {
        get => _minimumWidth;
        set
        {
            _minimumWidth = Math.Max(value, 0);
            LayoutChanged();
        }
    }

    /// <summary>
    /// The fewest pixels a UI unit may get: a window too short for the manual height at this scale
    /// (a landscape or letterbox window) gets a smaller active height instead, so a 34-unit caption
    /// stays at least 12 pixels tall; the minimum width still has to fit. 0 lets the manual height
    /// shrink to any scale.
    /// </summary>
    public float MinimumPixelsPerUnit
    {
        get => _minimumPixelsPerUnit;
        set
        {
            _minimumPixelsPerUnit = Math.Max(value, 0f);
            LayoutChanged();
        }
    }

    /// <summary>Roots that are active and enabled, in the order they came up; what the renderer draws.</summary>
    public static IReadOnlyList<UiRoot> Live => s_enabled;

    /// <summary>The screen's height in UI units for the current window.</summary>
    public int ActiveHeight => ComputeActiveHeight(Screen.LastGoodWidth, Screen.LastGoodHeight);

    /// <summary>Pixels per UI unit on the current window.</summary>
    public float PixelsPerUnit => Screen.LastGoodHeight / (float)ActiveHeight;

    public int ComputeActiveHeight(int aPixelWidth, int aPixelHeight)
    {
        if (aPixelWidth <= 0 || aPixelHeight <= 0)
            return _manualHeight;
        double fitWidth = Math.Ceiling(_minimumWidth * (double)aPixelHeight / aPixelWidth - 1e-6);
        int height = _manualHeight;
        if (_minimumPixelsPerUnit > 0f && aPixelHeight < height * _minimumPixelsPerUnit)
            height = Math.Max((int)(aPixelHeight / _minimumPixelsPerUnit), 1);
        // The minimum width wins over the text size: a window narrower than that is rare and odd.
        return Math.Max(height, (int)fitWidth);
    }

    /// <summary>A pixel position (origin bottom-left, y up) in UI space.</summary>
    public Vector2 ScreenToUi(Vector2 aPixel)
    {
        float unitsPerPixel = 1f / PixelsPerUnit;
        return new Vector2(
            (aPixel.X - Screen.LastGoodWidth * 0.5f) * unitsPerPixel,
            (aPixel.Y - Screen.LastGoodHeight * 0.5f) * unitsPerPixel);
    }

    /// <summary>A UI-space point as a pixel position (origin bottom-left, y up).</summary>
    public Vector2 UiToScreen(Vector2 aUi)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(aUi.X * ppu + Screen.LastGoodWidth * 0.5f, aUi.Y * ppu + Screen.LastGoodHeight * 0.5f);
    }

    protected override void FitToOwner()
    {
        int height = ActiveHeight;
        // Same rounding as the game's screen fitting: whole units, rounded up.
        int width = (int)Math.Ceiling(height * (double)Screen.LastGoodWidth / Screen.LastGoodHeight - 1e-6);
        SetSize(width, height);
    }

    protected internal override void OnEnable()
    {
        if (!s_enabled.Contains(this))
            s_enabled.Add(this);
        // A resize lays anchored widgets out again at once, not only on the next frame.
        Screen.Resized += _onScreenResized;
        FitToOwner();
    }

    protected internal override void OnDisable()
    {
        s_enabled.Remove(this);
        Screen.Resized -= _onScreenResized;
        ReleasePointer();
    }
}
