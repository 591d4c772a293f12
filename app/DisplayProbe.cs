using System.Net.Sockets;
using System.Runtime.InteropServices;
using Platform.Storage;

namespace BrelmontApp;

/// <summary>What the display probe asks of the system; tests answer it without a display server.</summary>
internal interface IDisplaySystem
{
    string? Variable(string aName);

    /// <summary>Null when an X connection to <paramref name="aDisplay"/> opened (and was closed again); else why not.</summary>
    string? OpenX11(string aDisplay);

    /// <summary>Null when a Wayland compositor accepted a connection on <paramref name="aSocket"/>; else why not.</summary>
    string? ConnectWayland(string aSocket);
}

/// <summary>
/// Finds out, before the window library starts, whether the display named by the environment answers:
/// the window library crashes on a dead or refused display instead of failing, so it must not try.
/// </summary>
internal static class DisplayProbe
{
    public static readonly IDisplaySystem System = new RealDisplaySystem();

    /// <summary>Null when a window can probably be opened; otherwise why not, for the user.</summary>
    public static string? Problem(IDisplaySystem aSystem)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        string? display = aSystem.Variable("DISPLAY");
        string? wayland = aSystem.Variable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            // The window library speaks X when DISPLAY is set.
            string? x11 = aSystem.OpenX11(display);
            return x11 is null ? null : $"The X display '{display}' (DISPLAY) can't be reached: {x11}.";
        }
        if (string.IsNullOrEmpty(wayland))
            return "No display is available (neither DISPLAY nor WAYLAND_DISPLAY is set).";
        string socket = wayland;
        if (!Path.IsPathRooted(socket))
        {
            string? runtime = aSystem.Variable("XDG_RUNTIME_DIR");
            if (string.IsNullOrEmpty(runtime))
                return $"The Wayland display '{wayland}' (WAYLAND_DISPLAY) can't be found: XDG_RUNTIME_DIR is not set.";
            socket = Path.Combine(runtime, socket);
        }
        string? problem = aSystem.ConnectWayland(socket);
        return problem is null ? null : $"The Wayland display '{wayland}' (WAYLAND_DISPLAY) can't be reached: {problem}.";
    }

    private sealed class RealDisplaySystem : IDisplaySystem
    {
        private const string X11Library = "libX11.so.6";

        public string? Variable(string aName) => Environment.GetEnvironmentVariable(aName);

        /// <summary>How long a display on the network may take to answer before it counts as unreachable.</summary>
        private static readonly TimeSpan X11Patience = TimeSpan.FromSeconds(10);

        public string? OpenX11(string aDisplay)
        {
            // A remote display behind a silent network waits out the TCP timeout; don't let the start wait with it.
            Task<string?> opening = Task.Run(() => TryOpenX11(aDisplay));
            return opening.Wait(X11Patience) ? opening.Result : $"no answer within {X11Patience.TotalSeconds:0} s";
        }

        private static string? TryOpenX11(string aDisplay)
        {
            try
            {
                IntPtr connection = XOpenDisplay(aDisplay);
                if (connection == IntPtr.Zero)
                    return "no X server answered there, or it refused this user (check the server is running and the authorisation in XAUTHORITY)";
                _ = XCloseDisplay(connection);
                return null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return $"the X client library {X11Library} is not installed";
            }
        }

        public string? ConnectWayland(string aSocket)
        {
            FileKind kind = FileFacts.KindOf(aSocket);
            if (kind == FileKind.Missing)
                return $"there is no socket '{aSocket}'";
            if (kind != FileKind.Socket)
                return $"'{aSocket}' is {FileFacts.Describe(kind)}, not a socket";
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint(aSocket));
                return null;
            }
            catch (SocketException e)
            {
                return $"no compositor accepts connections on '{aSocket}' ({e.Message})";
            }
        }

        [DllImport(X11Library)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string aDisplayName);

        [DllImport(X11Library)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int XCloseDisplay(IntPtr aDisplay);
    }
}
