using System.Globalization;
using System.Text.Json;
using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// Integers under string keys, kept in one JSON file. Saving writes the whole file to a temporary file,
/// flushes it to disk and renames it over the old one, so a crash at any point leaves either the old
/// file or the new one; the folder is flushed after the rename. A damaged file is moved aside as
/// "&lt;name&gt;.corrupt-&lt;UTC time&gt;", one that can't be read as "&lt;name&gt;.unreadable-&lt;UTC time&gt;", with a
/// warning, and the store starts empty. Only a regular file is opened: anything else in its place is
/// warned about once and the run does not save. Without a file path it lives in memory only.
/// </summary>
public sealed class KeyValueStore
{
    public const string TempSuffix = ".tmp";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>An empty store in memory; <see cref="Save"/> does nothing.</summary>
    public KeyValueStore()
    {
    }

    /// <summary>Opens the store file, reading what it holds; a missing file is an empty store.</summary>
    public KeyValueStore(string aFilePath)
        : this(aFilePath, File.ReadAllBytes)
    {
    }

    /// <summary>With the file read by <paramref name="aRead"/> (tests make reads fail as permissions would for a player).</summary>
    internal KeyValueStore(string aFilePath, Func<string, byte[]> aRead)
    {
        FilePath = aFilePath;
        Load(aRead);
    }

    public string? FilePath { get; }

    /// <summary>Changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    /// <summary>Called after the temporary file is written and before it replaces the old one (tests simulate crashes here).</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>Opens the temporary file for writing (tests put a full disk here).</summary>
    internal Func<string, Stream> OpenTemp { get; set; } = OpenTempFile;

    /// <summary>The first retry after a failed save waits this long (seconds of unscaled time); each failure doubles it.</summary>
    public const double FirstRetrySeconds = 1.0;

    /// <summary>The longest wait between two retries of a failing save.</summary>
    public const double LongestRetrySeconds = 30.0;

    private double _retryAt;
    private double _retryWait;
    private int _failedTries;

    /// <summary>Why the last save failed; null when it worked (or none was tried).</summary>
    public string? SaveProblem { get; private set; }

    public int GetInt(string aKey, int aDefault = 0) => _values.TryGetValue(CheckKey(aKey), out int v) ? v : aDefault;

    public void SetInt(string aKey, int aValue)
    {
        if (_values.TryGetValue(CheckKey(aKey), out int old) && old == aValue)
            return;
        _values[aKey] = aValue;
        IsDirty = true;
    }

    public bool HasKey(string aKey) => _values.ContainsKey(CheckKey(aKey));

    public void DeleteKey(string aKey)
    {
        if (_values.Remove(CheckKey(aKey)))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Why this run can't save to the file (something other than a file in its place, or a damaged or
    /// unreadable file that could not be moved aside); null when it can. Said once, when the store opened.
    /// </summary>
    public string? SaveBlocked { get; private set; }

    /// <summary>
    /// Writes the file now if anything changed; false when it could not. The first failure of a run of
    /// failures is one warning; later ones are quiet, and the next success says the save works again.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null || !IsDirty)
            return true;
        if (SaveBlocked is not null)
            return false;
        string temp = FilePath + TempSuffix;
        try
        {
            using (Stream stream = OpenTemp(temp))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (KeyValuePair<string, int> pair in _values)
                        writer.WriteNumber(pair.Key, pair.Value);
                    writer.WriteEndObject();
                }
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
                else
                    stream.Flush();
            }
            BeforeReplace?.Invoke();
            File.Move(temp, FilePath, overwrite: true);
            // The rename lives in the folder: flush it too, or a power cut can bring the old file back.
            FileFacts.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(FileFacts.KindOf(temp) is FileKind.Folder or FileKind.Pipe or FileKind.Device
                ? $"'{temp}' is {FileFacts.Describe(FileFacts.KindOf(temp))}, in the way of the temporary file"
                : e.Message.TrimEnd('.'));
            return false;
        }
        IsDirty = false;
        if (_failedTries > 0)
            Log.Info($"Saved '{FilePath}' again, after {_failedTries} failed {(_failedTries == 1 ? "try" : "tries")}.");
        _failedTries = 0;
        _retryWait = 0;
        SaveProblem = null;
        return true;
    }

    /// <summary>
    /// The end-of-frame save: like <see cref="Save"/>, but after a failure it waits before trying again,
    /// longer each time, so a full disk costs a write now and then instead of one every frame.
    /// </summary>
    public bool SaveWhenDue()
    {
        if (_failedTries > 0 && Time.UnscaledTime < _retryAt)
            return false;
        return Save();
    }

    private void Failed(string aReason)
    {
        TryDeleteQuietly(FilePath + TempSuffix);
        SaveProblem = $"Could not save '{FilePath}': {aReason}";
        if (_failedTries == 0)
            Log.Warning($"{SaveProblem}. Play goes on; the progress stays in memory and the save is tried again now and then until it works.");
        _failedTries++;
        _retryWait = _retryWait <= 0 ? FirstRetrySeconds : Math.Min(_retryWait * 2, LongestRetrySeconds);
        _retryAt = Time.UnscaledTime + _retryWait;
    }

    private static Stream OpenTempFile(string aPath) => new FileStream(aPath, FileMode.Create, FileAccess.Write, FileShare.None);

    // A half-written temporary file only takes the room a retry needs.
    private static void TryDeleteQuietly(string aPath)
    {
        if (FileFacts.KindOf(aPath) != FileKind.Regular)
            return;
        try
        {
            File.Delete(aPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Copies the file as it is now to "&lt;name&gt;.&lt;aLabel&gt;-&lt;UTC time&gt;" beside it and returns that path;
    /// null when there is no file or it could not be copied (a warning says why).
    /// </summary>
    public string? KeepCopy(string aLabel)
    {
        if (FilePath is null || FileFacts.KindOf(FilePath) != FileKind.Regular)
            return null;
        string copy = FreeAsideName(FilePath, aLabel);
        try
        {
            File.Copy(FilePath, copy);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep a copy of '{FilePath}' as '{copy}': {e.Message}");
            return null;
        }
    }

    private void Load(Func<string, byte[]> aRead)
    {
        string path = FilePath!;
        // A temporary file left behind is a save that never finished; the real file still holds the last good one.
        FileKind unfinished = FileFacts.KindOf(path + TempSuffix);
        if (unfinished is not (FileKind.Missing or FileKind.Folder))
            TryDelete(path + TempSuffix);
        FileKind kind = FileFacts.KindOf(path);
        if (kind == FileKind.Missing)
            return;
        if (kind != FileKind.Regular)
        {
            // Opening a pipe or a device could wait for ever; a folder would fail every save.
            SaveBlocked = $"'{path}' is {FileFacts.Describe(kind)}, not a file";
            Log.Warning($"{SaveBlocked}: starting from defaults, and this run's progress can't be saved until it is moved away.");
            return;
        }
        string? problem;
        try
        {
            problem = Parse(aRead(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never overwrite what could not be read: it may hold all the player's progress.
            KeepAside(path, "unreadable", $"Could not read '{path}' ({e.Message})");
            return;
        }
        if (problem is null)
            return;
        _values.Clear();
        KeepAside(path, "corrupt", $"'{path}' is damaged ({problem})");
    }

    /// <summary>
    /// Moves the file aside so that no save lands on it; when it can't be moved, this run doesn't save at
    /// all, since saving over it would destroy what a repair might still recover.
    /// </summary>
    private void KeepAside(string aPath, string aLabel, string aWhat)
    {
        string aside = FreeAsideName(aPath, aLabel);
        try
        {
            File.Move(aPath, aside);
            Log.Warning($"{aWhat}; moved it aside as '{aside}' and starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveBlocked = $"{aWhat} and could not be moved aside ({e.Message})";
            Log.Warning($"{SaveBlocked}: starting from defaults, and this run will not save, so the file stays as it is.");
        }
    }

    /// <summary>"&lt;path&gt;.&lt;label&gt;-&lt;UTC time&gt;", with a counter when that name is taken.</summary>
    private static string FreeAsideName(string aPath, string aLabel)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = $"{aPath}.{aLabel}-{stamp}";
        for (int n = 1; File.Exists(name) || Directory.Exists(name); n++)
            name = $"{aPath}.{aLabel}-{stamp}-{n}";
        return name;
    }

    /// <summary>Reads a JSON object of integers; null when good, else the reason.</summary>
    private string? Parse(byte[] aBytes)
    {
        // Editors on some systems start UTF-8 text with a byte order mark: it is text, not damage.
        ReadOnlySpan<byte> text = aBytes.AsSpan();
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            text = text[3..];
        if (text.Length == 0)
            return "the file is empty";
        try
        {
            var reader = new Utf8JsonReader(text, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return "expected a JSON object";
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    if (reader.Read())
                        return "text after the end of the object";
                    return null;
                }
                string key = reader.GetString()!;
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
                    return $"the value of \"{key}\" is not a number";
                if (!reader.TryGetInt32(out int value))
                {
                    string raw = System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
                    return reader.TryGetInt64(out long wide) || raw.All(c => char.IsAsciiDigit(c) || c == '-')
                        ? $"the value of \"{key}\", {raw}, is {(raw.StartsWith('-') ? "too small" : "too large")} for a 32-bit integer"
                        : $"the value of \"{key}\", {raw}, is not a whole number";
                }
                _values[key] = value;
            }
            return "the file ends before the object does";
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private static string CheckKey(string aKey) =>
        aKey ?? throw new ArgumentNullException(nameof(aKey), "A store key can't be null.");

    private static void TryDelete(string aPath)
    {
        try
        {
            File.Delete(aPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished save '{aPath}': {e.Message}");
        }
    }
}
