using System.Runtime.InteropServices;
using Platform.Core;

namespace Platform.Desktop;

/// <summary>
/// Counts left-button presses on an X11 display between frames, from XInput2's raw events on its own
/// connection. Raylib keeps only whether a button is down when it polls, once a frame, so a click pressed and
/// released in between would vanish. Read after Raylib's poll, this connection has seen every press Raylib saw.
/// The presses are the whole display's: whoever reads them checks focus and the pointer.
/// </summary>
internal sealed unsafe class X11ClickWatcher : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, XIRawButtonPress = 15, XIAllMasterDevices = 1, XEventSize = 192;

    private nint _display;
    private readonly int _opcode;
    private readonly int _leftButton;

    private X11ClickWatcher(nint aDisplay, int aOpcode, int aLeftButton)
    {
        _display = aDisplay;
        _opcode = aOpcode;
        _leftButton = aLeftButton;
    }

    /// <summary>A watcher on $DISPLAY, or null (with one log line) where there is no X11 or no XInput 2.1.</summary>
    public static X11ClickWatcher? Open()
    {
        if (!OperatingSystem.IsLinux())
            return Unavailable("not an X11 system");
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0)
                return Unavailable("no X11 display");
            string? problem = SelectRawPresses(display, out int opcode);
            if (problem is null)
                return new X11ClickWatcher(display, opcode, PhysicalLeftButton(display));
            XCloseDisplay(display);
            return Unavailable(problem);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0)
                XCloseDisplay(display);
            return Unavailable(e.Message);
        }
    }

    // Null once the root window's raw button presses come to this connection, else why not.
    private static string? SelectRawPresses(nint aDisplay, out int aOpcode)
    {
        int opcode, firstEvent, firstError, major = 2, minor = 1;
        aOpcode = 0;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            // 2.1 and later deliver raw events even while another client grabs the pointer.
            if (XQueryExtension(aDisplay, name, &opcode, &firstEvent, &firstError) == 0 || XIQueryVersion(aDisplay, &major, &minor) != 0 || (major == 2 && minor < 1))
                return "no XInput 2.1";
        }
        byte* mask = stackalloc byte[3];
        mask[0] = 0;
        mask[1] = 0;
        mask[2] = 0;
        mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        var select = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = mask };
        if (XISelectEvents(aDisplay, XDefaultRootWindow(aDisplay), &select, 1) != 0)
            return "XInput refused raw button events";
        XFlush(aDisplay);
        aOpcode = opcode;
        return null;
    }

    private static X11ClickWatcher? Unavailable(string aWhy)
    {
        Log.Info($"Mouse: clicks are read once a frame ({aWhy}); one shorter than a frame may be missed.");
        return null;
    }

    // Raw events carry the device's button before the pointer mapping (left-handed setups swap 1 and 3).
    private static int PhysicalLeftButton(nint aDisplay)
    {
        byte* map = stackalloc byte[256];
        int count = XGetPointerMapping(aDisplay, map, 256);
        for (int i = 0; i < count; i++)
        {
            if (map[i] == 1)
                return i + 1;
        }
        return 1;
    }

    /// <summary>Whether the pointer is now inside the rectangle, in screen pixels; asks the X server.</summary>
    public bool PointerInside(int aLeft, int aTop, int aWidth, int aHeight)
    {
        nuint root, child;
        int x, y, windowX, windowY;
        uint buttons;
        if (_display == 0 || XQueryPointer(_display, XDefaultRootWindow(_display), &root, &child, &x, &y, &windowX, &windowY, &buttons) == 0)
            return false;
        return x >= aLeft && y >= aTop && x < aLeft + aWidth && y < aTop + aHeight;
    }

    /// <summary>Left-button presses since the last call; never blocks.</summary>
    public int TakePresses()
    {
        if (_display == 0)
            return 0;
        int presses = 0;
        byte* ev = stackalloc byte[XEventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0)
                continue;
            if (cookie->EvType == XIRawButtonPress && ((XIRawEvent*)cookie->Data)->Detail == _leftButton)
                presses++;
            XFreeEventData(_display, cookie);
        }
        return presses;
    }

    public void Dispose()
    {
        if (_display == 0)
            return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    // Only the head of XIRawEvent; the valuators that follow are not read.
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [DllImport(X11)] private static extern nint XOpenDisplay(nint aName);
    [DllImport(X11)] private static extern void XCloseDisplay(nint aDisplay);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint aDisplay);
    [DllImport(X11)] private static extern int XQueryExtension(nint aDisplay, byte* aName, int* aOpcode, int* aEvent, int* aError);
    [DllImport(X11)] private static extern int XGetPointerMapping(nint aDisplay, byte* aMap, int aCount);
    [DllImport(X11)] private static extern int XQueryPointer(nint aDisplay, nuint aWindow, nuint* aRoot, nuint* aChild, int* aRootX, int* aRootY, int* aWindowX, int* aWindowY, uint* aButtons);
    [DllImport(X11)] private static extern void XFlush(nint aDisplay);
    [DllImport(X11)] private static extern int XPending(nint aDisplay);
    [DllImport(X11)] private static extern void XNextEvent(nint aDisplay, byte* aEvent);
    [DllImport(X11)] private static extern int XGetEventData(nint aDisplay, XGenericEventCookie* aCookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint aDisplay, XGenericEventCookie* aCookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint aDisplay, int* aMajor, int* aMinor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint aDisplay, nuint aWindow, XIEventMask* aMasks, int aCount);
}
