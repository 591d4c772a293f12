/*
 * Runs the app's entry point in-process with command-line flags and checks the exit status, the
 * text it writes and the files it leaves in the data folder. Run passes the test's own two
 * writers, so messages can be asserted on without touching the console. The runtime, the log and
 * the store are static state: the constructor resets them before a test, and Dispose resets the
 * log and the store before deleting the scratch folder. xUnit builds a new instance for each test
 * case, so the folder and the writers start empty every time.
 */
using System.Text.Json;
using BrelmontApp;
using Platform.Core;
using Platform.Storage;

namespace Brelmont.Tests.App;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The random name keeps test cases, and test processes running side by side, out of each
    /// other's folder. Only the path is made here; the constructor creates the folder itself.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brelmont-app-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public CommandLineTests()
    {
        // Static state outlives a test instance, so it is reset here too and not left to the
        // Dispose of whichever test ran before.
        Runtime.Reset();
        Log.Reset();
        PersistentStore.UseMemory();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // Log and store are reset before the folder goes, so that the next test doesn't inherit
        // either one tied to files that are gone.
        Log.Reset();
        PersistentStore.UseMemory();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The writers collect the text of every call in a test: after a second run, a Contains check
    /// also sees what the first run said.
    /// </summary>
    private int Run(params string[] aArgs) => AppMain.Run(aArgs, _out, _error);

    [Theory]
    [InlineData("0x0")]
    [InlineData("720")]
    [InlineData("720x")]
    [InlineData("axb")]
    [InlineData("-720x1560")]
    [InlineData("720x1560x2")]
    [InlineData("99999x100")]
    public void A_bad_window_size_is_refused_with_a_message(string aSize)
    {
        Assert.Equal(AppMain.ExitBadFlags, Run("--headless", "--window", aSize));
        Assert.Contains("--window", _error.ToString());
        // The quotes make the check strict: a bare 720 could also be found inside an example size
        // such as 720x1560.
        Assert.Contains($"'{aSize}'", _error.ToString());
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--seed", "x" }, "--seed")]
    [InlineData(new[] { "--data-dir" }, "--data-dir")]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot")]
    public void Malformed_flags_are_refused_by_name(string[] aArgs, string aNamed)
    {
        // The last case is well formed flag by flag; it is the combination with --headless that
        // gets --screenshot refused.
        Assert.Equal(AppMain.ExitBadFlags, Run(aArgs));
        Assert.Contains(aNamed, _error.ToString());
    }

    [Fact]
    public void A_missing_or_unwritable_data_folder_is_a_message_not_a_stack_trace()
    {
        string missing = Path.Combine(_folder, "missing");
        // Nothing creates this folder, so the run has to refuse it and not make it.
        Assert.Equal(AppMain.ExitBadDataFolder, Run("--headless", "--data-dir", missing));
        Assert.Contains($"'{missing}' does not exist", _error.ToString());

        // A folder nobody may write in, even as root.
        Assert.Equal(AppMain.ExitBadDataFolder, Run("--headless", "--data-dir", "/proc"));
        Assert.Contains("not writable", _error.ToString());
        // A frame in a .NET stack trace starts with three spaces and "at". The writer holds both
        // refusals by now, so this covers the two of them.
        Assert.DoesNotContain("   at ", _error.ToString());
    }

    [Theory]
    [InlineData(null, null, "No display is available")]
    [InlineData(":917", null, "The X display ':917' (DISPLAY) can't be reached")]
    [InlineData(null, "wayland-917", "The Wayland display 'wayland-917' (WAYLAND_DISPLAY) can't be reached")]
    public void A_missing_or_dead_display_exits_4_saying_how_to_run_headless(string? aDisplay, string? aWayland, string aSaid)
    {
        // Environment variables belong to the whole process, so the old values are kept by
        // position (0, 1, 2) and put back in the finally block even when an assertion fails.
        string?[] saved = { Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") };
        try
        {
            // No X server listens on display 917 and no compositor in the scratch folder: the probe must say so
            // before the window library would crash on them.
            Environment.SetEnvironmentVariable("DISPLAY", aDisplay);
            // Setting null removes the variable, which is how the first case ends up with neither
            // display named.
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", aWayland);
            Environment.SetEnvironmentVariable("XDG_RUNTIME_DIR", _folder);
            // There is no --headless here, so the run needs a display and has to probe for one.
            Assert.Equal(AppMain.ExitNoDisplay, Run("--data-dir", _folder));
            Assert.Contains(aSaid, _error.ToString());
            Assert.Contains("--headless", _error.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved[0]);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", saved[1]);
            Environment.SetEnvironmentVariable("XDG_RUNTIME_DIR", saved[2]);
        }
    }

    [Theory]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames: 99999999999 is too large (the largest is 2147483647)")]
    [InlineData(new[] { "--seed", "-99999999999" }, "--seed: -99999999999 is too small")]
    [InlineData(new[] { "--levels", "-3" }, "--levels needs a number above 0, got '-3'")]
    [InlineData(new[] { "--headless", "yes" }, "'yes'")]
    public void Numbers_out_of_range_say_so(string[] aArgs, string aSaid)
    {
        // 99999999999 is a proper number but lies above int.MaxValue, 2147483647, so the message
        // has to speak of its size and not call it malformed. In the last case the stray word
        // 'yes' is what gets named, as --headless takes no value.
        Assert.Equal(AppMain.ExitBadFlags, Run(aArgs));
        Assert.Contains(aSaid, _error.ToString());
        Assert.Contains("--help", _error.ToString());
    }

    [Fact]
    public void Help_and_version_answer_and_exit_0()
    {
        Assert.Equal(AppMain.ExitOk, Run("--help"));
        foreach (string flag in new[] { "--headless", "--frames", "--data-dir", "--window", "--check-assets", "--screenshot-frame", "--report", "--version" })
            Assert.Contains(flag, _out.ToString());
        // Drops the help text, because the version pattern below is anchored to the very start of
        // what the writer holds.
        _out.GetStringBuilder().Clear();
        Assert.Equal(AppMain.ExitOk, Run("--version"));
        Assert.Matches(@"^\d+\.\d+\.\d+", _out.ToString());
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_in_use_is_refused_with_exit_3()
    {
        string file = Path.Combine(_folder, "file");
        File.WriteAllText(file, "");
        Assert.Equal(AppMain.ExitBadDataFolder, Run("--headless", "--data-dir", file));
        Assert.Contains($"'{file}' is a file, not a folder", _error.ToString());

        // Another copy of the game holds the folder's lock.
        using (new FileStream(Path.Combine(_folder, DataFolderLock.FileName), FileMode.Create, FileAccess.ReadWrite, FileShare.None))
        {
            // The open stream with FileShare.None plays the second copy: as long as it lives, the
            // run can't get the lock file for itself.
            Assert.Equal(AppMain.ExitBadDataFolder, Run("--headless", "--frames", "1", "--data-dir", _folder, "--scene", "RenderTest"));
            Assert.Contains("in use by another copy of the game", _error.ToString());
            // The refusal has to come before the store writes anything, so no save may appear in a
            // folder that another copy is using.
            Assert.False(File.Exists(Path.Combine(_folder, PersistentStore.DefaultFileName)));
        }
        // The same flags succeed once the stream is closed. The lock file is still on disk then,
        // so it is the open handle, not the file's presence, that marks the folder as in use.
        Assert.Equal(AppMain.ExitOk, Run("--headless", "--frames", "1", "--data-dir", _folder, "--scene", "RenderTest"));
    }

    [Fact]
    public void A_screenshot_folder_that_cannot_be_made_is_a_message()
    {
        // A plain file stands where a parent folder would have to be, so creating blocker/shots
        // fails whatever rights the user has.
        string blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");
        string shot = Path.Combine(blocker, "shots", "out.png");
        // This run is not headless, yet bad flags are expected: on a machine without a display
        // that holds only if the folder is tried before the display.
        Assert.Equal(AppMain.ExitBadFlags, Run("--data-dir", _folder, "--screenshot", shot));
        Assert.Contains("--screenshot: can't create the folder", _error.ToString());
        Assert.DoesNotContain("   at ", _error.ToString());
    }

    [Fact]
    public void The_previous_runs_log_is_kept_and_a_log_that_is_a_folder_falls_back_to_standard_error()
    {
        string log = Path.Combine(_folder, FileLogSink.DefaultFileName);
        Assert.Equal(AppMain.ExitOk, Run("--headless", "--frames", "1", "--data-dir", _folder, "--scene", "RenderTest"));
        // The marker is added after the first run has ended. Finding it at the end of the file
        // with the previous suffix shows that the second run set the old log aside whole before
        // starting its own.
        File.AppendAllText(log, "first run's last line\n");
        Assert.Equal(AppMain.ExitOk, Run("--headless", "--frames", "1", "--data-dir", _folder, "--scene", "RenderTest"));
        Assert.EndsWith("first run's last line", File.ReadAllText(log + FileLogSink.PreviousSuffix).TrimEnd());

        File.Delete(log);
        // A folder under the log's name can't be opened as a file, which forces the fallback.
        Directory.CreateDirectory(log);
        var seen = new MemoryLogSink();
        Log.AddSink(seen);
        Assert.Equal(AppMain.ExitOk, Run("--headless", "--frames", "1", "--data-dir", _folder, "--scene", "RenderTest"));
        // Assert.Single also fails on a second warning, so the fallback must be the only thing
        // this run warns about.
        MemoryLogSink.Entry warning = Assert.Single(seen.Entries, e => e.Severity == LogSeverity.Warning);
        Assert.Contains("is a folder; logging to standard error instead", warning.Message);
    }

    [Fact]
    public async Task Pipes_in_the_data_folder_cost_warnings_not_a_hang()
    {
        // Each of these would block an open or a read until another process came along.
        string[] names = { PersistentStore.DefaultFileName, PersistentStore.DefaultFileName + KeyValueStore.TempSuffix,
            FileLogSink.DefaultFileName, Platform.Services.EventLog.FileName, Platform.Services.LocalAnalytics.RemoteConfigFileName };
        foreach (string name in names)
        {
            // mkfifo is a Unix command, so this test needs such a system. Waiting for its exit
            // makes sure that the pipe exists before the run looks for it.
            using var make = System.Diagnostics.Process.Start("mkfifo", Path.Combine(_folder, name))!;
            await make.WaitForExitAsync();
        }
        var seen = new MemoryLogSink();
        Log.AddSink(seen);

        // A blocked open would never return, so the run goes to a pool thread and WaitAsync turns
        // a hang into a TimeoutException after 60 seconds.
        int status = await Task.Run(() => Run("--headless", "--frames", "30", "--data-dir", _folder)).WaitAsync(TimeSpan.FromSeconds(60));
        // The analytics stand-in reads its remote configuration from the data folder when it starts.
        await Task.Run(() => new Platform.Services.LocalAnalytics().Initialize()).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(AppMain.ExitOk, status);
        // Three of the five pipes must be named in the log; for the temporary save and the event
        // log, getting through without a hang is the check.
        Assert.Contains(seen.Entries, e => e.Message.Contains("store.json' is a named pipe", StringComparison.Ordinal));
        Assert.Contains(seen.Entries, e => e.Message.Contains("brelmont.log': it is a named pipe", StringComparison.Ordinal));
        Assert.Contains(seen.Entries, e => e.Message.Contains("remote-config.json' is a named pipe", StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_goes_whole_to_the_log_and_in_one_line_to_standard_error()
    {
        string path = Path.Combine(_folder, FileLogSink.DefaultFileName);
        using (FileLogSink file = FileLogSink.TryOpen(path, out _)!)
        {
            // The crash log is static, so the finally block clears it before the using statement
            // closes the sink; a later report would otherwise go to a closed file.
            Crash.LogFile = file;
            try
            {
                // It is really thrown, because an exception has no stack trace until then. The
                // line break in its message checks that the report joins the lines with a space.
                throw new InvalidOperationException("the level has no route\nsecond line");
            }
            catch (InvalidOperationException e)
            {
                Crash.Report(e, _error);
            }
            finally
            {
                Crash.LogFile = null;
            }
        }
        string said = _error.ToString();
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("InvalidOperationException: the level has no route second line", said);
        Assert.Contains(path, said);
        // The file is read after the using block has closed it. The stack frames belong here,
        // while standard error gets one line with the log's path.
        Assert.Contains("   at ", File.ReadAllText(path));
    }

    [Fact]
    public void An_unknown_scene_fails_naming_it()
    {
        Assert.Equal(AppMain.ExitBadScene, Run("--headless", "--frames", "1", "--data-dir", _folder, "--scene", "Nowhere"));
        Assert.Contains("'Nowhere'", _error.ToString());
    }

    [Fact]
    public void A_headless_run_writes_a_report_with_every_key()
    {
        string report = Path.Combine(_folder, "report.json");
        Assert.Equal(AppMain.ExitOk, Run("--headless", "--frames", "30", "--seed", "7", "--data-dir", _folder, "--scene", "RenderTest", "--report", report));

        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = json.RootElement;
        // Keys whose values depend on the machine, such as the allocation figure, are checked for
        // presence only.
        string[] keys = { "frames", "gameTime", "state", "levelIndex", "displayLevel", "coins", "levelsCompleted", "levelsFailed",
            "kills", "warnings", "errors", "exceptions", "allocatedBytesPerGameplayFrame", "frameMs", "frameWorkMs" };
        foreach (string key in keys)
            Assert.True(root.TryGetProperty(key, out _), $"report lacks '{key}'");
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        // 30 frames in 0.5 seconds make a step of 1/60 second a frame, however fast the machine
        // runs them. The 3 is the number of decimals compared.
        Assert.Equal(0.5, root.GetProperty("gameTime").GetDouble(), 3);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        JsonElement ms = root.GetProperty("frameMs");
        double p50 = ms.GetProperty("p50").GetDouble(), p99 = ms.GetProperty("p99").GetDouble();
        // Frame times are measured, so no exact value can be expected; only the order of the
        // percentiles is certain.
        Assert.True(p50 >= 0 && p99 >= p50);
        // The key must be there even when the scene has no state to report, with null as its
        // value.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("state").ValueKind);
        Assert.True(File.Exists(Path.Combine(_folder, FileLogSink.DefaultFileName)));
    }
}
