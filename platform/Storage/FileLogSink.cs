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

    /// <summary>What went wrong keeping the previous log, to be said once the log is up; null when nothing did.</summary>
    public string? Note { get; private init; }

    /// <summary>A write failed (a full disk): nothing more reaches the file.</summary>
    public bool HasFailed => _failed;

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
        string? note = null;
        try
        {
            if (File.Exists(aPath))
                File.Move(aPath, aPath + PreviousSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous run's log may hold what the player wants to report: add to it rather than lose it.
            note = $"Could not keep the previous log as '{aPath + PreviousSuffix}' ({e.Message}); this run's log is added to the end of '{aPath}'";
        }
        try
        {
            var stream = new FileStream(aPath, note is null ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.Read);
            return new FileLogSink(aPath, new StreamWriter(stream) { AutoFlush = true }, aMinimum) { Note = note };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aProblem = $"Could not open the log file '{aPath}': {e.Message}";
            return null;
        }
    }

    /// <summary>A log on a stream already open (a test's full disk); <paramref name="aName"/> names it in messages.</summary>
    public static FileLogSink OnStream(string aName, Stream aStream) =>
        new(aName, new StreamWriter(aStream) { AutoFlush = true }, LogSeverity.Info);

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

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // What could not be flushed was already reported when the write failed.
        }
    }
}
