/*
 * Checks how the display probe picks a display from the environment and words its problem, where
 * null means that the display can be used. The table-driven test hands the probe a fake system
 * that returns prepared answers and records each attempt. The other test calls the real system's
 * connection methods with Unix sockets in a scratch folder and with a dead X display.
 */
using System.Net.Sockets;
using BrelmontApp;

namespace Brelmont.Tests.App;

public sealed class DisplayProbeTests
{
    /// <summary>An environment and display servers made up for the test.</summary>
    private sealed class FakeSystem : IDisplaySystem
    {
        public Dictionary<string, string> Variables { get; } = new();

        public string? X11Answer { get; set; }

        public string? WaylandAnswer { get; set; }

        /// <summary>
        /// Filled in call order, so a test can tell which display was asked and that no other was.
        /// </summary>
        public List<string> Tried { get; } = new();

        /// <summary>
        /// An absent key gives null, the same as an unset environment variable.
        /// </summary>
        public string? Variable(string aName) => Variables.GetValueOrDefault(aName);

        public string? OpenX11(string aDisplay)
        {
            Tried.Add("x11 " + aDisplay);
            return X11Answer;
        }

        public string? ConnectWayland(string aSocket)
        {
            Tried.Add("wayland " + aSocket);
            return WaylandAnswer;
        }
    }

    /// <summary>
    /// A null answer from a server means success, a null problem means the probe must find none,
    /// and a null last column means nothing may be tried.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string?, string?, string?> Cases => new()
    {
        // DISPLAY, WAYLAND_DISPLAY, XDG_RUNTIME_DIR, X answer, Wayland answer, expected problem (part), what was tried
        { null, null, null, null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set", null },
        { ":99", null, null, null, null, null, "x11 :99" },
        { ":99", null, null, "refused", null, "The X display ':99' (DISPLAY) can't be reached: refused", "x11 :99" },
        // X is what the window library uses when both are set.
        { ":0", "wayland-0", "/run/user/1", "refused", null, "':0'", "x11 :0" },
        { null, "wayland-0", "/run/user/1", null, null, null, "wayland /run/user/1/wayland-0" },
        { null, "wayland-0", "/run/user/1", null, "nothing listens", "'wayland-0' (WAYLAND_DISPLAY) can't be reached: nothing listens", "wayland /run/user/1/wayland-0" },
        { null, "/tmp/w", null, null, null, null, "wayland /tmp/w" },
        { null, "wayland-0", null, null, null, "XDG_RUNTIME_DIR is not set", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_probe_asks_the_display_the_environment_names(string? aDisplay, string? aWayland, string? aRuntime,
        string? aX11, string? aWaylandAnswer, string? aProblem, string? aTried)
    {
        var system = new FakeSystem { X11Answer = aX11, WaylandAnswer = aWaylandAnswer };
        if (aDisplay is not null)
            system.Variables["DISPLAY"] = aDisplay;
        if (aWayland is not null)
            system.Variables["WAYLAND_DISPLAY"] = aWayland;
        if (aRuntime is not null)
            system.Variables["XDG_RUNTIME_DIR"] = aRuntime;

        string? problem = DisplayProbe.Problem(system);

        if (aProblem is null)
            Assert.Null(problem);
        else
            Assert.Contains(aProblem, problem);
        // Comparing the whole list also rules out a fallback: with both variables set and X
        // refusing, only "x11 :0" may appear, with no Wayland attempt after it.
        Assert.Equal(aTried is null ? Array.Empty<string>() : new[] { aTried }, system.Tried.ToArray());
    }

    [Fact]
    public void The_real_probe_tells_a_listening_socket_from_a_dead_one()
    {
        // Eight digits of the GUID are enough here, and they keep the path short: a Unix socket
        // path may only be about a hundred bytes long.
        string folder = Path.Combine(Path.GetTempPath(), "brelmont-wl-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "wayland-test");
        try
        {
            Assert.Contains("there is no socket", DisplayProbe.System.ConnectWayland(path));
            using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            {
                server.Bind(new UnixDomainSocketEndPoint(path));
                server.Listen(1);
                // The connection is queued by the listening socket, so it succeeds although the
                // test never calls Accept.
                Assert.Null(DisplayProbe.System.ConnectWayland(path));
            }
            // A socket like the one a dead compositor leaves behind: there, but nobody answers.
            using (var stale = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            {
                // Bind creates the socket file, but without Listen a connection is refused. The
                // path can be bound again only because closing the first server freed it.
                stale.Bind(new UnixDomainSocketEndPoint(path));
                Assert.Contains("no compositor accepts connections", DisplayProbe.System.ConnectWayland(path));
            }
            // An X display with no server behind it (or no X library at all) is a problem, never a crash.
            Assert.NotNull(DisplayProbe.System.OpenX11(":917"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
