/*
 * Runs the app in-process with output flags that point at bad places, and checks that it exits
 * with the bad-flags status and leaves the save as it was. The constructor builds a temporary root
 * with a data folder holding a save and a second folder beside it. The theory fills those folders
 * into a row's path, makes the link or pipe the row asks for, then starts the run. The last test
 * gives two flags one file, then runs again with outputs that are accepted. The services behind
 * the app are static, so they are reset before a test and again in Dispose.
 */
using System.Diagnostics;
using BrelmontApp;
using Brelmont.Tests.Shell;
using Platform.Core;
using Platform.Storage;

namespace Brelmont.Tests.App;

/// <summary>Outputs pointed at the game's own files, or at paths that can't be written, are refused before the run, in one line.</summary>
public sealed class OutputPathTests : IDisposable
{
    private const string Save = "{\"TotalCoins\":4750}";

    private readonly string _root = Directory.CreateTempSubdirectory("brelmont-output-test-").FullName;
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public OutputPathTests()
    {
        Runtime.Reset();
        Log.Reset();
        PersistentStore.UseMemory();
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Other);
        File.WriteAllText(Path.Combine(DataDir, PersistentStore.DefaultFileName), Save);
    }

    private string DataDir => Path.Combine(_root, "data");

    private string Other => Path.Combine(_root, "other");

    public void Dispose()
    {
        GameFixture.ResetServices();
        Log.Reset();
        PersistentStore.UseMemory();
        // Cleared before the folder is deleted, so that the static path doesn't go on naming a
        // folder that is gone when the next test in this process starts.
        DataFolder.Path = null;
        Directory.Delete(_root, recursive: true);
    }

    private static void MakeFifo(string aPath)
    {
        using Process make = Process.Start("mkfifo", aPath)!;
        // ExitCode can be read only once the process has ended. mkfifo ends with a non-zero code
        // if the path is already taken, so the name must be new.
        make.WaitForExit();
        Assert.Equal(0, make.ExitCode);
    }

    public static TheoryData<string, string, string> OwnedOrBad => new()
    {
        // flag, where it points ({data} and {other} are folders of the test), what the refusal says
        { "--report", "{data}/store.json", "which the game owns" },
        { "--record", "{data}/store.json", "which the game owns" },
        { "--record", "{data}/brelmont.log.1", "which the game owns" },
        { "--report", "{data}/brelmont.lock", "which the game owns" },
        { "--screenshot", "{data}/store.json", "which the game owns" },
        { "--report", "{data}/../data/store.json", "which the game owns" },
        { "--report", "link:{other}/save-link.json", "through a link" },
        { "--record", "hardlink:{other}/save-copy.rec", "through a link" },
        { "--report", "{other}/missing/report.json", "does not exist" },
        { "--record", "fifo:{other}/pipe.rec", "is a named pipe" },
        { "--report", "/dev/null", "is a device" },
        { "--report", "{other}", "is a folder" },
        { "--export-sounds", "soundlink:{other}/sounds", "through a link" },
        { "--export-sounds", "{data}/store.json", "is a file" },
    };

    [Theory]
    [MemberData(nameof(OwnedOrBad))]
    public async Task An_output_at_a_file_the_game_owns_or_that_cant_be_written_is_one_line_and_exit_2(string aFlag, string aWhere, string aSaid)
    {
        string save = Path.Combine(DataDir, PersistentStore.DefaultFileName);
        string path = aWhere.Replace("{data}", DataDir, StringComparison.Ordinal).Replace("{other}", Other, StringComparison.Ordinal);
        // The prefix says what to make, and the assignment inside the call strips it, so the flag
        // later gets the bare path: "fifo:/t/pipe.rec" becomes "/t/pipe.rec" through path[5..]. A
        // row without a prefix passes through untouched.
        if (path.StartsWith("link:", StringComparison.Ordinal))
            File.CreateSymbolicLink(path = path[5..], save);
        else if (path.StartsWith("hardlink:", StringComparison.Ordinal))
            MakeHardLink(save, path = path[9..]);
        else if (path.StartsWith("fifo:", StringComparison.Ordinal))
            MakeFifo(path = path[5..]);
        else if (path.StartsWith("soundlink:", StringComparison.Ordinal))
        {
            path = path[10..];
            Directory.CreateDirectory(path);
            // The folder itself is a real one. Only an entry inside it, named like the first
            // sound's file, leads to the save, so looking at the folder's own path would not be
            // enough to refuse this row.
            File.CreateSymbolicLink(Path.Combine(path, Platform.Audio.SoundNames.All[0] + ".wav"), save);
        }

        string[] args = aFlag == "--screenshot"
            ? ["--data-dir", DataDir, "--frames", "1", aFlag, path]
            : ["--headless", "--data-dir", DataDir, "--frames", "1", aFlag, path];
        // Run is synchronous and opening a pipe with nobody at its other end can block for good.
        // On a pool thread with a limit, such a hang becomes a TimeoutException after 30 seconds.
        int status = await Task.Run(() => AppMain.Run(args, _out, _error)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(AppMain.ExitBadFlags, status);
        // The split drops the empty piece after the last newline, so Single fails on silence as
        // well as on a second line.
        string said = Assert.Single(_error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(aFlag, said, StringComparison.Ordinal);
        Assert.Contains(aSaid, said, StringComparison.Ordinal);
        Assert.Equal(Save, File.ReadAllText(save));
        Assert.False(File.Exists(Path.Combine(DataDir, FileLogSink.DefaultFileName)), "refused before the run started");
    }

    [Fact]
    public void Two_outputs_on_one_file_are_refused_and_outputs_elsewhere_are_written()
    {
        string report = Path.Combine(Other, "run.json");
        Assert.Equal(AppMain.ExitBadFlags, AppMain.Run(["--headless", "--data-dir", DataDir, "--frames", "1", "--report", report, "--record", report], _out, _error));
        Assert.Contains("--report and --record name the same file", _error.ToString(), StringComparison.Ordinal);

        // The refused run has touched the static services, so they are reset before the second
        // run. _error still holds the first refusal, but it isn't read again.
        GameFixture.ResetServices();
        PersistentStore.UseMemory();
        Assert.Equal(AppMain.ExitOk, AppMain.Run(["--headless", "--data-dir", DataDir, "--frames", "1", "--report", report,
            "--record", Path.Combine(Other, "run.rec")], _out, _error));
        Assert.True(File.Exists(report));
        Assert.True(File.Exists(Path.Combine(Other, "run.rec")));
    }

    private static void MakeHardLink(string aTarget, string aLink)
    {
        using Process make = Process.Start("ln", [aTarget, aLink])!;
        // Without -s, ln gives the save a second name of equal standing, so a write through either
        // name would change the same contents.
        make.WaitForExit();
        Assert.Equal(0, make.ExitCode);
    }
}
