using Platform.Core;
using Platform.Storage;

namespace BrelmontApp;

/// <summary>
/// The last word on an exception nothing else caught: the whole trace goes to the log file, a one-line
/// summary to standard error, so a player sees what happened and a maintainer finds the details.
/// </summary>
internal static class Crash
{
    static Crash() => Runtime.OnReset(Forget);

    /// <summary>The run's log file, once open.</summary>
    public static FileLogSink? LogFile { get; set; }

    private static void Forget() => LogFile = null;

    /// <summary>Reports the exception; true, so it can serve as an exception filter.</summary>
    public static bool Report(Exception aException, TextWriter aError)
    {
        FileLogSink? file = LogFile;
        file?.Write(LogSeverity.Error, $"Unhandled exception: {aException}", null);
        // A full disk loses the trace in the file: standard error keeps it.
        if (file is { HasFailed: true })
            file = null;
        string where = file is null ? "" : $" (the details are in '{file.FilePath}')";
        string message = aException.Message.ReplaceLineEndings(" ");
        aError.WriteLine($"Brelmont stopped on an unexpected error: {aException.GetType().Name}: {message}{where}.");
        if (file is null)
            aError.WriteLine(aException);
        return true;
    }

    /// <summary>Reports exceptions that escape other threads before the runtime ends the process.</summary>
    public static void WatchOtherThreads(TextWriter aError) =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
                _ = Report(exception, aError);
        };
}
