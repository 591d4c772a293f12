using System.Globalization;
using Platform.Core;

namespace Platform.Storage;

/// <summary>Writes log entries to a file in the data folder, one line each, flushed as they come.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "brelmont.log";

    private readonly StreamWriter _writer;
    private readonly LogSeverity _minimum;

    /// <summary>Starts the file afresh; each run gets its own log.</summary>
    public FileLogSink(string aPath, LogSeverity aMinimum = LogSeverity.Info)
    {
        FilePath = aPath;
        _minimum = aMinimum;
        _writer = new StreamWriter(aPath, append: false) { AutoFlush = true };
    }

    public string FilePath { get; }

    public void Write(LogSeverity aSeverity, string aMessage, object? aContext)
    {
        if (aSeverity < _minimum)
            return;
        string label = Log.Label(aSeverity);
        string stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        _writer.WriteLine(aContext is null ? $"{stamp} [{label}] {aMessage}" : $"{stamp} [{label}] {aMessage} ({aContext})");
    }

    public void Dispose() => _writer.Dispose();
}
