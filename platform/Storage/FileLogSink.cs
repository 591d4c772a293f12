using System.Globalization;
using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// Writes log entries to a file in the data folder, one line each, flushed as they come, without the
/// console's rich-text markup. The previous run's log is kept as "&lt;name&gt;.1".
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "brelmont.log";
    public const string PreviousSuffix = ".1";

    private readonly StreamWriter _writer;
    private readonly LogSeverity _minimum;
    private bool _failed;

    private FileLogSink(string aPath, StreamWriter aWriter, LogSeverity aMinimum)
    {
        FilePath = aPath;
        _writer = aWriter;
        _minimum = aMinimum;
    }

    public string FilePath { get; }

    /// <summary>
    /// Keeps the last run's log aside and starts the file afresh; null with the reason when the file can't be
    /// written (a folder in its place, no permission), so the caller can log elsewhere.
    /// </summary>
    public static FileLogSink? TryOpen(string aPath, out string? aProblem, LogSeverity aMinimum = LogSeverity.Info)
    {
        aProblem = null;
        FileKind kind = FileFacts.KindOf(aPath);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            // A pipe would block the open until something read it.
            aProblem = $"Could not open the log file '{aPath}': it is {FileFacts.Describe(kind)}";
            return null;
        }
        try
        {
            if (File.Exists(aPath))
                File.Move(aPath, aPath + PreviousSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not worth refusing the new log over; the old one is overwritten instead.
        }
        try
        {
            var stream = new FileStream(aPath, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new FileLogSink(aPath, new StreamWriter(stream) { AutoFlush = true }, aMinimum);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aProblem = $"Could not open the log file '{aPath}': {e.Message}";
            return null;
        }
    }

    public void Write(LogSeverity aSeverity, string aMessage, object? aContext)
    {
        if (aSeverity < _minimum || _failed)
            return;
        string label = Log.Label(aSeverity);
        string stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        string message = RichText.Strip(aMessage);
        try
        {
            _writer.WriteLine(aContext is null ? $"{stamp} [{label}] {message}" : $"{stamp} [{label}] {message} ({aContext})");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk or a vanished file: say so once, on the channel that still works, and run on.
            _failed = true;
            Console.Error.WriteLine($"[{Log.Label(LogSeverity.Warning)}] Could not write to the log file '{FilePath}' ({e.Message}); the rest of this run's log goes to standard error only.");
        }
    }

    public void Dispose() => _writer.Dispose();
}
