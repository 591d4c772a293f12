using System.Runtime.InteropServices;
using Platform.Desktop;

namespace Brelmont.Tests.App;

/// <summary>Runs only on Linux with an X display (e.g. under xvfb-run) and XTest to fake input with.</summary>
public sealed class X11DisplayFactAttribute : FactAttribute
{
    public X11DisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no X display: run under xvfb-run";
        else if (!NativeLibrary.TryLoad("libXtst.so.6", out _))
            Skip = "no libXtst.so.6 to fake clicks with";
    }
}

/// <summary>Clicks faked through XTest reach the watcher's own connection as raw presses.</summary>
public sealed class X11ClickWatcherTests
{
    [X11DisplayFact]
    public void Counts_left_presses_and_where_the_pointer_is()
    {
        using X11ClickWatcher? watcher = X11ClickWatcher.Open();
        Assert.NotNull(watcher);
        nint display = XOpenDisplay(0);
        try
        {
            watcher.TakePresses();
            XTestFakeMotionEvent(display, -1, 10, 12, 0);
            Click(display, 1);
            Click(display, 1);
            Click(display, 3);
            Assert.Equal(2, watcher.TakePresses());
            Assert.Equal(0, watcher.TakePresses());
            Assert.True(watcher.PointerInside(0, 0, 20, 20));
            Assert.False(watcher.PointerInside(11, 0, 20, 20));
            Assert.False(watcher.PointerInside(0, 13, 20, 20));
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // Pressed and released at once, as `xdotool click` does; synced so the server has sent the raw events.
    private static void Click(nint aDisplay, uint aButton)
    {
        XTestFakeButtonEvent(aDisplay, aButton, 1, 0);
        XTestFakeButtonEvent(aDisplay, aButton, 0, 0);
        XSync(aDisplay, 0);
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint aName);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint aDisplay);
    [DllImport("libX11.so.6")] private static extern int XSync(nint aDisplay, int aDiscard);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint aDisplay, uint aButton, int aPress, nuint aDelay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(nint aDisplay, int aScreen, int aX, int aY, nuint aDelay);
}
