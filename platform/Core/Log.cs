namespace Platform.Core;

public enum LogSeverity
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>Where log entries go: standard error, a file, the in-game console.</summary>
public interface ILogSink
{
    void Write(LogSeverity aSeverity, string aMessage, object? aContext);
}

/// <summary>The engine's log: three severities and a context object that a viewer can link to.</summary>
public static class Log
{
    private static readonly List<ILogSink> _sinks = new();
    private static bool _writing;

    static Log() => Runtime.OnReset(Reset);

    public static int InfoCount { get; private set; }
    public static int WarningCount { get; private set; }
    public static int ErrorCount { get; private set; }

    /// <summary>Exceptions caught by the frame loop; each is also logged as an error.</summary>
    public static int ExceptionCount { get; private set; }

    public static void AddSink(ILogSink aSink)
    {
        if (!_sinks.Contains(aSink))
            _sinks.Add(aSink);
    }

    public static void RemoveSink(ILogSink aSink) => _sinks.Remove(aSink);

    public static void Info(string aMessage, object? aContext = null) => Write(LogSeverity.Info, aMessage, aContext);

    public static void Warning(string aMessage, object? aContext = null) => Write(LogSeverity.Warning, aMessage, aContext);

    public static void Error(string aMessage, object? aContext = null) => Write(LogSeverity.Error, aMessage, aContext);

    /// <summary>An exception that escaped a callback: logged as an error, counted, and the frame goes on.</summary>
    public static void Exception(Exception aException, object? aContext = null)
    {
        ExceptionCount++;
        Write(LogSeverity.Error, aException.ToString(), aContext);
    }

    /// <summary>The severity as sinks print it.</summary>
    public static string Label(LogSeverity aSeverity) => aSeverity switch
    {
        LogSeverity.Warning => "warning",
        LogSeverity.Error => "error",
        _ => "info",
    };

    public static void Write(LogSeverity aSeverity, string aMessage, object? aContext)
    {
        switch (aSeverity)
        {
            case LogSeverity.Warning: WarningCount++; break;
            case LogSeverity.Error: ErrorCount++; break;
            default: InfoCount++; break;
        }

        // A sink that logs while writing would recurse for ever.
        if (_writing)
            return;
        _writing = true;
        try
        {
            for (int i = 0; i < _sinks.Count; i++)
                _sinks[i].Write(aSeverity, aMessage, aContext);
        }
        finally
        {
            _writing = false;
        }
    }

    /// <summary>Clears the counters and sinks; for tests and host restarts.</summary>
    public static void Reset()
    {
        _sinks.Clear();
        InfoCount = 0;
        WarningCount = 0;
        ErrorCount = 0;
        ExceptionCount = 0;
    }
}

/// <summary>Writes warnings and errors (and info when asked) to standard error, as plain text.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    private readonly LogSeverity _minimum;

    public StandardErrorLogSink(LogSeverity aMinimum = LogSeverity.Info) => _minimum = aMinimum;

    public void Write(LogSeverity aSeverity, string aMessage, object? aContext)
    {
        if (aSeverity < _minimum)
            return;
        string label = Log.Label(aSeverity);
        string message = RichText.Strip(aMessage);
        Console.Error.WriteLine(aContext is null ? $"[{label}] {message}" : $"[{label}] {message} ({aContext})");
    }
}

/// <summary>Keeps entries in memory: the log console and tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly record struct Entry(LogSeverity Severity, string Message, object? Context);

    public List<Entry> Entries { get; } = new();

    public void Write(LogSeverity aSeverity, string aMessage, object? aContext) =>
        Entries.Add(new Entry(aSeverity, aMessage, aContext));
}
