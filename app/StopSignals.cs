using System.Runtime.InteropServices;

namespace BrelmontApp;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP ask the run to stop: the host's loop ends after the frame it is in, and the
/// run closes as when the window is closed (the save, the report, the recording's end, a line in the log),
/// then exits with 128 + the signal's number, as a shell expects. A second signal ends the process at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private static readonly (PosixSignal Signal, int Number, string Name)[] _handled =
    [
        (PosixSignal.SIGINT, 2, "SIGINT"),
        (PosixSignal.SIGTERM, 15, "SIGTERM"),
        (PosixSignal.SIGHUP, 1, "SIGHUP"),
    ];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _number;

    private StopSignals()
    {
    }

    /// <summary>Starts listening; dispose to give the signals back to the runtime.</summary>
    public static StopSignals Listen()
    {
        var signals = new StopSignals();
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser())
            return signals;
        foreach ((PosixSignal signal, int number, _) in _handled)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // The first one stops the run cleanly; if that hangs, the next one is the runtime's.
                    context.Cancel = Interlocked.CompareExchange(ref signals._number, number, 0) == 0;
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
        return signals;
    }

    /// <summary>A signal asked the run to stop.</summary>
    public bool Requested => Volatile.Read(ref _number) != 0;

    /// <summary>The exit code a shell expects of a run a signal stopped: 128 + its number.</summary>
    public int ExitCode => 128 + Volatile.Read(ref _number);

    /// <summary>The signal's name ("SIGTERM"), or null while none came.</summary>
    public string? Name
    {
        get
        {
            int number = Volatile.Read(ref _number);
            foreach ((_, int n, string name) in _handled)
            {
                if (n == number)
                    return name;
            }
            return null;
        }
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }
}
