/*
 * Runs the app and its crash report while writes fail, and checks what the player is told. Both
 * tests work on static state (the store, the log, the data folder, the crash log), so the
 * constructor and Dispose reset it around each one. Output goes to in-memory writers, which the
 * tests then read.
 */
using TestSupport;
using System.Text.Json;
using BrelmontApp;
using Brelmont.Tests.Shell;
using Platform.Core;
using Platform.Services.Console;
using Platform.Storage;

namespace Brelmont.Tests.App;

/// <summary>A disk that refuses writes, as a player's full disk does: play goes on, the run's end says what was lost.</summary>
public sealed class FailingDiskTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brelmont-disk-test-").FullName;
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public FailingDiskTests()
    {
        Runtime.Reset();
        Log.Reset();
        PersistentStore.UseMemory();
    }

    public void Dispose()
    {
        GameFixture.ResetServices();
        Log.Reset();
        PersistentStore.UseMemory();
        DataFolder.Path = null;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_save_that_fails_all_run_long_costs_one_warning_the_bot_still_wins_and_the_exit_says_so()
    {
        // A folder where the temporary file goes fails every save, as a full disk would.
        Directory.CreateDirectory(Path.Combine(_folder, PersistentStore.DefaultFileName + KeyValueStore.TempSuffix));
        // The report shares the folder with the failing save and can still be written, because
        // only the store's temporary name is blocked.
        string report = Path.Combine(_folder, "report.json");
        GameFixture.ResetServices();

        // Two levels, so the first win's claim has something to save.
        int status = AppMain.Run(["--headless", "--autoplay", "--levels", "2", "--seed", "7", "--data-dir", _folder, "--report", report],
            _out, _error);

        // The lost save decides the exit status even though both levels were completed.
        Assert.Equal(AppMain.ExitWriteFailed, status);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(2, doc.RootElement.GetProperty("levelsCompleted").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("levelsFailed").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("warnings").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
        Assert.False(LogConsole.IsVisible);
        string said = _error.ToString();
        Assert.Contains("is a folder, in the way of the temporary file; the progress since the last save is lost", said);
    }

    [Fact]
    public void A_crash_with_the_log_on_a_full_disk_keeps_its_trace_on_standard_error()
    {
        using FileLogSink full = FileLogSink.OnStream("brelmont.log", new FullDiskStream());
        Crash.LogFile = full;
        try
        {
            // Really thrown, not just constructed: an exception gets its stack trace only when
            // thrown, and the check for "   at " below needs one.
            throw new InvalidOperationException("out of room");
        }
        catch (InvalidOperationException e)
        {
            Crash.Report(e, _error);
        }
        finally
        {
            // Cleared in the finally block, which runs before the using disposes the sink, so the
            // static field never holds a disposed one.
            Crash.LogFile = null;
        }
        string said = _error.ToString();
        Assert.Contains("InvalidOperationException: out of room", said);
        Assert.Contains("   at ", said);
        // The message must not send the reader to a log that could not be written.
        Assert.DoesNotContain("the details are in", said);
    }
}
