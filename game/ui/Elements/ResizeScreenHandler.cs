using System.Numerics;
using Velkor.Utils;
using Platform.Display;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.UI;

using World = Platform.Scene.World;

/// <summary>Publishes the UI's virtual screen size and scale whenever the screen's pixel size changes.</summary>
public class ResizeScreenHandler : Component, ILateFrameUpdate
{
    public delegate void ResizedHandler(Vector2 aScreenSize, float aScale);

    public int defaultScreenWidth = 828;
    public int defaultScreenHeight = 1792;

    private Transform _t = null!;
    private UiRoot? _uiRoot;
    private int _prevWidth = -1;
    private int _prevHeight = -1;
    private float _width;
    private float _height;
    private float _scale;

    public event ResizedHandler? EventResized;

    public float Width => _width;
    public float Height => _height;
    public float Scale => _scale;

    /// <summary>Subscribes without calling back now; a subscriber that needs the layout at once lays itself out.</summary>
    public void OnResizeEvent(ResizedHandler aCallback) => EventResized += aCallback;

    /// <summary>The virtual size in UI units for a screen of this many pixels under a root of this active height.</summary>
    public static Vector2 VirtualSize(int aActiveHeight, int aPixelWidth, int aPixelHeight)
    {
        float k = aActiveHeight / (float)aPixelHeight;
        return new Vector2(MathF.Ceiling(k * aPixelWidth), MathF.Ceiling(k * aPixelHeight));
    }

    public void OnLateFrame()
    {
        if (_uiRoot is null)
            return;
        int width = Screen.LastGoodWidth;
        int height = Screen.LastGoodHeight;
        if (width == _prevWidth && height == _prevHeight)
            return;
        Vector2 size = VirtualSize(_uiRoot.ActiveHeight, width, height);
        _width = size.X;
        _height = size.Y;
        _scale = _width / defaultScreenWidth;
        EventResized?.Invoke(new Vector2(_width, _height), _scale);
        _prevWidth = width;
        _prevHeight = height;
    }

    protected override void OnCreate()
    {
        _uiRoot = FindUiRoot();
        A.Assert(_uiRoot is null, "The UI root cannot be found on the scene!", this);
        _t = Transform;
        _prevWidth = -1;
        _prevHeight = -1;
        _width = defaultScreenWidth;
        _height = defaultScreenHeight;
    }

    private static UiRoot? FindUiRoot()
    {
        SceneObject? rootObject = World.Find(UiRoot.ObjectName);
        if (rootObject?.Get<UiRoot>() is { } named)
            return named;
        IReadOnlyList<UiRoot> live = UiRoot.Live;
        return live.Count > 0 ? live[0] : null;
    }
}
