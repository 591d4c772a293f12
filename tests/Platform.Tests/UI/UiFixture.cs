using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;

namespace PlatformTests.UI;

/// <summary>A fresh world with a UI root on a screen of the given pixel size.</summary>
internal sealed class UiFixture
{
    public UiFixture(int aPixelWidth = 1080, int aPixelHeight = 1920)
    {
        Runtime.Reset();
        Log.Reset();
        Screen.Reset();
        Screen.SetSize(aPixelWidth, aPixelHeight);
        Root = new SceneObject(UiRoot.ObjectName).Add<UiRoot>();
    }

    public UiRoot Root { get; }

    public HeadlessHost Host { get; } = new();

    public T Add<T>(string aName, Component? aParent = null, int aWidth = 100, int aHeight = 100, float aX = 0f, float aY = 0f)
        where T : Widget, new()
    {
        var obj = new SceneObject(aName, (aParent ?? Root).Transform);
        obj.Transform.LocalPosition = new Vector3(aX, aY, 0f);
        T widget = obj.Add<T>();
        widget.SetSize(aWidth, aHeight);
        return widget;
    }

    /// <summary>Sends one pointer sample at a point given in UI space.</summary>
    public void Pointer(float aX, float aY, bool aIsDown) => Root.ProcessPointer(Root.UiToScreen(new Vector2(aX, aY)), aIsDown);
}
