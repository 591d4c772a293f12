/*
 * Puts the store, the lock, the log file and the choice of data folder through faults and checks
 * what is left on disk, what is logged and what the caller is told. The tests work in the
 * temporary folder and with the in-memory log that the constructor sets up. Some faults are real,
 * such as a pipe or a folder made where a file belongs; others come in through hooks that replace
 * one step, such as reading the store, opening the temporary file or writing the lock's note. A
 * reopened store or a fresh file handle then shows the state that the fault left.
 */
using TestSupport;
using System.Diagnostics;
using Platform.Core;
using Platform.Storage;

namespace PlatformTests.Storage;

/// <summary>The store, the log file and the data folder under the faults a player's machine has.</summary>
public sealed partial class KeyValueStoreTests
{
    /// <summary>
    /// Keeps the order in which the messages were logged, so Assert.Single on the result checks
    /// both that a message came and that it was not repeated.
    /// </summary>
    private string[] Messages(LogSeverity aSeverity) =>
        _log.Entries.Where(e => e.Severity == aSeverity).Select(e => e.Message).ToArray();

    /// <summary>
    /// Runs the system's mkfifo command, so the tests that call it need a Unix-like machine. The
    /// exit code is checked here so that a pipe that was not made fails at once, and not later as a
    /// wrong file kind.
    /// </summary>
    private static void MakeFifo(string aPath)
    {
        using Process make = Process.Start("mkfifo", aPath)!;
        make.WaitForExit();
        Assert.Equal(0, make.ExitCode);
    }

    [Fact]
    public void A_store_that_cannot_be_read_is_moved_aside_before_anything_is_saved()
    {
        // The content is valid JSON and the failure comes from the reader passed in, so this is
        // denied access and not damage, and the test needs no change of file permissions.
        File.WriteAllText(StorePath, "{\"TotalCoins\": 9000}");
        var store = new KeyValueStore(StorePath, _ => throw new UnauthorizedAccessException("Access to the path is denied."));
        Assert.Equal(0, store.Count);
        // The name says "unreadable" where a file with damaged content gets "corrupt", so the two
        // cases can be told apart in the folder.
        string aside = Assert.Single(Directory.GetFiles(_folder, "store.json.unreadable-*"));
        Assert.Contains(aside, Assert.Single(Messages(LogSeverity.Warning)));

        store.SetInt("TotalCoins", 10);
        Assert.True(store.Save());
        // The 9000 stays in the file set aside while the new store holds 10: saving afresh must
        // not cost the player the old values.
        Assert.Equal("{\"TotalCoins\": 9000}", File.ReadAllText(aside));
        Assert.Equal(10, new KeyValueStore(StorePath).GetInt("TotalCoins"));
    }

    /// <summary>
    /// The store is opened on another thread with a limit of 20 seconds, so an open that blocks on
    /// the pipe fails the test instead of hanging the whole run.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public async Task Something_other_than_a_file_in_the_stores_place_is_one_warning_and_no_save(string aKind)
    {
        if (aKind == "folder")
            Directory.CreateDirectory(StorePath);
        else
            MakeFifo(StorePath);

        // A pipe would block a read until a writer came: the store must not open it at all.
        KeyValueStore store = await Task.Run(() => new KeyValueStore(StorePath)).WaitAsync(TimeSpan.FromSeconds(20));
        store.SetInt("TotalCoins", 10);
        // Saving twice shows that the refusal lasts, and the single warning checked below shows
        // that a repeated refusal is not logged again.
        Assert.False(store.Save());
        Assert.False(store.Save());

        string warning = Assert.Single(Messages(LogSeverity.Warning));
        Assert.Contains(aKind == "folder" ? "is a folder" : "is a named pipe", warning);
        Assert.Empty(Messages(LogSeverity.Error));
        // Checked after both saves: the folder or pipe is still there, so a refused save has not
        // replaced it.
        Assert.Equal(aKind == "folder" ? FileKind.Folder : FileKind.Pipe, FileFacts.KindOf(StorePath));
    }

    [Fact]
    public void A_copy_kept_aside_holds_the_file_as_it_was()
    {
        var store = new KeyValueStore(StorePath);
        // Nothing has been saved yet, so there is no file to copy and the result is null.
        Assert.Null(store.KeepCopy("version-1"));
        store.SetInt("Version", 1);
        store.Save();
        string copy = store.KeepCopy("version-1")!;
        Assert.Matches(@"store\.json\.version-1-\d{8}T\d{6}Z$", copy);
        Assert.Equal(File.ReadAllText(StorePath), File.ReadAllText(copy));
        // The time stamp in the name is precise to a second and both calls can fall within the
        // same one, so a copy's name can't rest on the stamp alone. Without a further difference
        // the second copy would clash with the first.
        Assert.NotEqual(copy, store.KeepCopy("version-1"));
    }

    [Fact]
    public void File_kinds_are_told_apart_without_opening_them()
    {
        File.WriteAllText(StorePath, "{}");
        MakeFifo(Path.Combine(_folder, "pipe"));
        // The link is reported as a device, not as a regular file, so the kind is that of the
        // link's target.
        File.CreateSymbolicLink(Path.Combine(_folder, "null"), "/dev/null");
        Assert.Equal(FileKind.Regular, FileFacts.KindOf(StorePath));
        Assert.Equal(FileKind.Folder, FileFacts.KindOf(_folder));
        Assert.Equal(FileKind.Pipe, FileFacts.KindOf(Path.Combine(_folder, "pipe")));
        Assert.Equal(FileKind.Device, FileFacts.KindOf(Path.Combine(_folder, "null")));
        Assert.Equal(FileKind.Missing, FileFacts.KindOf(Path.Combine(_folder, "none")));
    }

    [Fact]
    public void A_second_run_on_the_same_folder_is_refused_until_the_first_lets_go()
    {
        // The lock is held from here until Release. The open below asks for FileShare.None on the
        // same file and must fail while it is held.
        Assert.True(DataFolderLock.TryTake(_folder, out _));
        // A second holder, as another process would be: the lock is on the open file, not on this class.
        Assert.Throws<IOException>(() => new FileStream(Path.Combine(_folder, DataFolderLock.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None));
        // Must come before the next open, which would otherwise throw as the one above did. That
        // open uses FileMode.Open, so it also shows that the lock file itself stays in the folder
        // after the release.
        DataFolderLock.Release();
        using (new FileStream(Path.Combine(_folder, DataFolderLock.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The lock is now held through a plain file handle, so a refusal here comes from the
            // file and not from a flag kept in DataFolderLock.
            Assert.False(DataFolderLock.TryTake(_folder, out string? problem));
            Assert.Contains("in use by another copy", problem);
        }
    }

    [Fact]
    public void The_log_keeps_the_previous_run_and_falls_back_when_its_file_is_a_folder()
    {
        // Each using block stands for one run of the game. Opening the second sink moves the first
        // run's file to the previous name, and each sink is disposed before the file is read back.
        string path = Path.Combine(_folder, FileLogSink.DefaultFileName);
        using (FileLogSink first = FileLogSink.TryOpen(path, out _)!)
            first.Write(LogSeverity.Warning, "'store.json' is damaged", null);
        using (FileLogSink second = FileLogSink.TryOpen(path, out _)!)
            second.Write(LogSeverity.Info, "<b>Sent</b> <color=#666666>level_start</color> List<int>", null);
        Assert.Contains("'store.json' is damaged", File.ReadAllText(path + FileLogSink.PreviousSuffix));
        // The markup is taken out on the way to the file, while "List<int>" keeps its brackets
        // because it is not a tag.
        Assert.EndsWith("[info] Sent level_start List<int>", File.ReadAllText(path).TrimEnd());

        string folder = Path.Combine(_folder, "as-folder.log");
        Directory.CreateDirectory(folder);
        // Here no sink comes back and the reason is in the out value; in the third run below the
        // sink works and the trouble is told in its Note.
        Assert.Null(FileLogSink.TryOpen(folder, out string? problem));
        Assert.Contains("is a folder", problem);

        // The previous log can't be kept aside (a folder holds its place): this run adds to it instead of overwriting it.
        File.Delete(path + FileLogSink.PreviousSuffix);
        // A folder under the previous log's name blocks the move, which is why the file of that
        // name is deleted first.
        Directory.CreateDirectory(path + FileLogSink.PreviousSuffix);
        using (FileLogSink third = FileLogSink.TryOpen(path, out _)!)
        {
            Assert.Contains("could not keep the previous log", third.Note!, StringComparison.OrdinalIgnoreCase);
            third.Write(LogSeverity.Info, "third run", null);
        }
        // Both runs share one file now: the second run's line is still there and the third run's
        // line comes last.
        string kept = File.ReadAllText(path);
        Assert.Contains("Sent level_start", kept);
        Assert.EndsWith("[info] third run", kept.TrimEnd());
    }

    /// <summary>
    /// Text in brackets counts as markup only when the whole tag fits. "&lt;b&gt;" goes, but
    /// "&lt;bold&gt;" and "&lt;b=1&gt;" stay, and "&lt;color=red" stays because its closing bracket
    /// is missing.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it")]
    [InlineData("<color=#f4c560><size=14>★ </size></color>Title", "★ Title")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("Dictionary<string, int> <bold> <b=1>", "Dictionary<string, int> <bold> <b=1>")]
    [InlineData("unclosed <color=red", "unclosed <color=red")]
    public void Rich_text_markup_is_stripped_and_other_brackets_kept(string aText, string aPlain) =>
        Assert.Equal(aPlain, RichText.Strip(aText));

    /// <summary>
    /// The rows follow the order of choice: an absolute XDG_DATA_HOME, then HOME, then the
    /// account's home, and at last the temporary folder with the user name added. In the second row
    /// "relative" is passed over for /home/p; in the last, "home" is not an absolute path, so the
    /// temporary folder is taken and a note given.
    /// </summary>
    public static TheoryData<string?, string?, string?, bool, string, bool> Homes => new()
    {
        // XDG_DATA_HOME, HOME, account home, homes exist, expected folder, a note
        { "/xdg", "/home/p", null, true, "/xdg/brelmont", false },
        { "relative", "/home/p", null, true, "/home/p/.local/share/brelmont", false },
        { null, null, "/home/acct", true, "/home/acct/.local/share/brelmont", false },
        { null, "", "", true, "/tmp/brelmont-p", true },
        { null, "/home/gone", null, false, "/tmp/brelmont-p", true },
        { null, "home", null, true, "/tmp/brelmont-p", true },
    };

    [Theory]
    [MemberData(nameof(Homes))]
    public void Without_a_usable_home_the_data_folder_is_never_relative_and_the_user_is_told(
        string? aXdg, string? aHome, string? aAccount, bool aExists, string aExpected, bool aNoted)
    {
        // The temporary folder, the user name and the check for an existing home are passed in, so
        // the result does not depend on the machine that runs the test.
        string folder = DataFolder.Choose(aXdg, aHome, aAccount, "/tmp", "p", _ => aExists, out string? note);
        Assert.Equal(aExpected, folder);
        Assert.True(Path.IsPathRooted(folder));
        Assert.Equal(aNoted, note is not null);
        if (aNoted)
            Assert.Contains(aExpected, note);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_says_so()
    {
        File.WriteAllText(StorePath, "{}");
        Assert.Contains("is a file, not a folder", DataFolder.Problem(StorePath));
    }

    /// <summary>
    /// The test compares with "disk full" by exact text and treats any other value as the folder
    /// fault, so a renamed or added row needs a change there too.
    /// </summary>
    public static TheoryData<string> SaveFaults => new() { "disk full", "folder in the temporary file's place" };

    [Theory]
    [MemberData(nameof(SaveFaults))]
    public void A_save_that_keeps_failing_is_one_warning_then_quiet_retries_that_back_off_until_it_works(string aFault)
    {
        var store = new KeyValueStore(StorePath);
        // The hook captures this variable and not its value, so setting it to false later ends the
        // fault without touching the store.
        bool failing = true;
        int tries = 0;
        if (aFault == "disk full")
        {
            store.OpenTemp = p =>
            {
                tries++;
                return failing ? new FullDiskStream() : new FileStream(p, FileMode.Create);
            };
        }
        else
        {
            // The file system itself refuses to create a file where a folder stands. The hook only
            // counts the tries here.
            Directory.CreateDirectory(StorePath + KeyValueStore.TempSuffix);
            store.OpenTemp = p =>
            {
                tries++;
                return new FileStream(p, FileMode.Create);
            };
        }
        store.SetInt("TotalCoins", 250);

        // Ten seconds of frames, each asking to save as the end of a frame does.
        for (int frame = 0; frame < 600; frame++)
        {
            Runtime.Frame(1f / 60f);
            Assert.False(store.SaveWhenDue());
        }
        // 600 requests in ten simulated seconds may lead to 2 to 5 real attempts. One attempt
        // would mean no retry, and one a frame would be 600.
        Assert.InRange(tries, 2, 5);
        string warning = Assert.Single(Messages(LogSeverity.Warning));
        Assert.Contains("Could not save", warning);
        Assert.Empty(Messages(LogSeverity.Error));
        Assert.NotNull(store.SaveProblem);

        failing = false;
        if (aFault != "disk full")
            Directory.Delete(StorePath + KeyValueStore.TempSuffix);
        // Counts simulated frames, 60 to a second, so the loop fails once the wait passes
        // LongestRetrySeconds and can't run for ever.
        int frames = 0;
        while (!store.SaveWhenDue())
        {
            Runtime.Frame(1f / 60f);
            Assert.True(++frames <= KeyValueStore.LongestRetrySeconds * 60, "the save is retried within the longest wait");
        }
        Assert.Null(store.SaveProblem);
        Assert.Equal(250, new KeyValueStore(StorePath).GetInt("TotalCoins"));
        // This count covers the failing and the recovered phase together: the recovery is logged
        // as information, not as a second warning.
        Assert.Single(Messages(LogSeverity.Warning));
        Assert.Contains(_log.Entries, e => e.Severity == LogSeverity.Info && e.Message.Contains("again, after", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_disk_at_start_is_named_as_such_not_blamed_on_another_copy()
    {
        // An empty lock file takes no room; its note of the process id is what a full disk refuses.
        DataFolderLock.WriteNote = _ => throw new IOException("No space left on device");
        try
        {
            Assert.False(DataFolderLock.TryTake(_folder, out string? problem));
            Assert.Contains("No space left on device", problem);
            Assert.DoesNotContain("another copy", problem);
        }
        finally
        {
            // The hook is static, so leaving it set would make later tests fail to take the lock.
            DataFolderLock.WriteNote = null;
        }
        // Works only if the failed try above closed its handle on the lock file. Dispose releases
        // the lock taken here.
        Assert.True(DataFolderLock.TryTake(_folder, out _), "a failed try leaves no lock behind");
    }
}
