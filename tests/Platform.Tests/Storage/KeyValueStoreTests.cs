/*
 * Checks the key-value store through real files: values that survive a reopen, a save cut off
 * before its rename, damaged files set aside, and the engine-wide store that writes at the end of
 * a frame. The constructor and Dispose also serve the fault tests, giving each test a folder of
 * its own and an in-memory log. Many checks open a second store on the same path, because that one
 * can know only what reached the disk.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Storage;

namespace PlatformTests.Storage;

public sealed partial class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the new GUID keeps tests and parallel runs out
    /// of each other's folders.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brelmont-store-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public KeyValueStoreTests()
    {
        // Runtime and Log are static, so what an earlier test left in them is cleared before this
        // test's sink goes in.
        Runtime.Reset();
        Log.Reset();
        Log.AddSink(_log);
        Directory.CreateDirectory(_folder);
    }

    private string StorePath => Path.Combine(_folder, "store.json");

    public void Dispose()
    {
        Log.Reset();
        // The lock is static and some tests end while holding it, so it is let go here for the
        // next test and before the folder is deleted.
        DataFolderLock.Release();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Values_survive_a_save_and_a_reopen()
    {
        var store = new KeyValueStore(StorePath);
        store.SetInt("LevelIndex", 3);
        store.SetInt("TotalCoins", int.MaxValue);
        // Quotes and a line break in a key must be escaped in the JSON and come back unchanged.
        // The int.MaxValue above does the same for the upper end of the range.
        store.SetInt("odd \"key\"\n", -7);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = new KeyValueStore(StorePath);
        Assert.Equal(3, again.GetInt("LevelIndex"));
        Assert.Equal(int.MaxValue, again.GetInt("TotalCoins"));
        Assert.Equal(-7, again.GetInt("odd \"key\"\n"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(42, again.GetInt("missing", 42));

        again.DeleteAll();
        again.Save();
        Assert.Equal(0, new KeyValueStore(StorePath).Count);
        // Ordinary use logs nothing at any level, so a stray message would fail here.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_crash_before_the_rename_keeps_the_last_saved_values()
    {
        var store = new KeyValueStore(StorePath);
        // 100 reaches the real file through a complete save. The 350 set later gets no further
        // than the temporary file, because the hook throws before the rename.
        store.SetInt("TotalCoins", 100);
        store.Save();

        store.SetInt("TotalCoins", 350);
        // A crash stops the save where it is: nothing of the store's own error handling runs.
        store.BeforeReplace = () => throw new InvalidOperationException("power cut");
        Assert.Throws<InvalidOperationException>(() => store.Save());
        Assert.True(File.Exists(StorePath + KeyValueStore.TempSuffix), "the half-done save is left behind, as a crash would");

        // Opening the store reads the real file and clears the leftover away. This counts as
        // normal, so no warning is expected.
        var reopened = new KeyValueStore(StorePath);
        Assert.Equal(100, reopened.GetInt("TotalCoins"));
        Assert.False(File.Exists(StorePath + KeyValueStore.TempSuffix));
        Assert.Equal(0, Log.WarningCount);
    }

    /// <summary>
    /// Each row holds a name for the failure message, the raw bytes and a text that the warning
    /// must contain. 99999999999 is a valid JSON number but lies above the 32-bit limit of
    /// 2147483647, so it is refused rather than wrapped or cut. A file with nothing after its byte
    /// order mark gives the same reason as one with no bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "empty", Array.Empty<byte>(), "the file is empty" },
        { "garbage", new byte[] { 0xFF, 0x00, 0x13, 0x37, 0x42 }, "" },
        { "truncated", "{\n  \"LevelIndex\": 3,\n  \"TotalCo"u8.ToArray(), "" },
        { "not a number", "{\"LevelIndex\": \"three\"}"u8.ToArray(), "the value of \"LevelIndex\" is not a number" },
        { "too big", "{\"TotalCoins\": 99999999999}"u8.ToArray(), "99999999999, is too large for a 32-bit integer" },
        { "far too big", "{\"TotalCoins\": -999999999999999999999999}"u8.ToArray(), "is too small for a 32-bit integer" },
        { "a fraction", "{\"TotalCoins\": 2.5}"u8.ToArray(), "2.5, is not a whole number" },
        { "trailing text", "{\"LevelIndex\": 3} x"u8.ToArray(), "" },
        { "an array", "[1, 2]"u8.ToArray(), "expected a JSON object" },
        { "only a byte order mark", new byte[] { 0xEF, 0xBB, 0xBF }, "the file is empty" },
    };

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read_as_it_is()
    {
        // The mark is followed by valid JSON, so the store must skip it and not treat the file as
        // damaged.
        File.WriteAllBytes(StorePath, [0xEF, 0xBB, 0xBF, .. "{\"TotalCoins\": 750}"u8.ToArray()]);
        var store = new KeyValueStore(StorePath);
        Assert.Equal(750, store.GetInt("TotalCoins"));
        Assert.Empty(_log.Entries);
        Assert.Empty(Directory.GetFiles(_folder, "store.json.corrupt-*"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string aCase, byte[] aBytes, string aReason)
    {
        File.WriteAllBytes(StorePath, aBytes);
        var store = new KeyValueStore(StorePath);

        Assert.Equal(0, store.Count);
        string[] aside = Directory.GetFiles(_folder, "store.json.corrupt-*");
        string moved = Assert.Single(aside);
        Assert.Matches(@"store\.json\.corrupt-\d{8}T\d{6}Z$", moved);
        // The file set aside is compared byte for byte, so what was in it can still be examined or
        // recovered. The check below shows that it was moved and not copied.
        Assert.Equal(aBytes, File.ReadAllBytes(moved));
        Assert.False(File.Exists(StorePath));
        MemoryLogSink.Entry warning = Assert.Single(_log.Entries);
        Assert.Equal(LogSeverity.Warning, warning.Severity);
        Assert.Contains(moved, warning.Message);
        Assert.True(warning.Message.Contains(aReason, StringComparison.Ordinal), $"{aCase}: {warning.Message}");

        // The game carries on and saves afresh.
        store.SetInt("LevelIndex", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new KeyValueStore(StorePath).GetInt("LevelIndex"));
    }

    [Fact]
    public void The_engine_store_writes_changes_at_the_end_of_the_frame()
    {
        PersistentStore.Open(_folder);
        try
        {
            PersistentStore.SetInt("Version", 1);
            // SetInt changes the value in memory only. The single step of the host below reaches
            // the end of a frame, where the file is written.
            Assert.False(File.Exists(StorePath));
            new HeadlessHost().Step();
            Assert.Equal(1, new KeyValueStore(StorePath).GetInt("Version"));
        }
        finally
        {
            // PersistentStore is static, so it is taken off this folder before Dispose deletes it.
            PersistentStore.UseMemory();
        }
    }

    [Fact]
    public void A_data_folder_that_is_missing_is_reported()
    {
        string missing = Path.Combine(_folder, "nope");
        Assert.Contains("does not exist", DataFolder.Problem(missing));
        // A null result means that the folder can be used.
        Assert.Null(DataFolder.Problem(_folder));
    }
}
