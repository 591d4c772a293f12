using System.Globalization;
using System.Text.Json;
using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// Integers under string keys, kept in one JSON file. Saving writes the whole file to a temporary file,
/// flushes it to disk and renames it over the old one, so a crash at any point leaves either the old
/// file or the new one. A file that can't be read is moved aside as "&lt;name&gt;.corrupt-&lt;UTC time&gt;"
/// with a warning, and the store starts empty. Without a file path it lives in memory only.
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
    {
        FilePath = aFilePath;
        Load();
    }

    public string? FilePath { get; }

    /// <summary>Changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    /// <summary>Called after the temporary file is written and before it replaces the old one (tests simulate crashes here).</summary>
    internal Action? BeforeReplace { get; set; }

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

    /// <summary>Writes the file if anything changed; false (and an error in the log) when it could not.</summary>
    public bool Save()
    {
        if (FilePath is null || !IsDirty)
            return true;
        string temp = FilePath + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (KeyValuePair<string, int> pair in _values)
                        writer.WriteNumber(pair.Key, pair.Value);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, FilePath, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save '{FilePath}': {e.Message}. The values stay in memory and are saved with the next change.");
            return false;
        }
    }

    private void Load()
    {
        string path = FilePath!;
        // A temporary file left behind is a save that never finished; the real file still holds the last good one.
        TryDelete(path + TempSuffix);
        if (!File.Exists(path))
            return;
        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read '{path}': {e.Message}. Starting from defaults; the file is left as it is.");
            return;
        }
        if (problem is null)
            return;
        _values.Clear();
        string aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        for (int n = 1; File.Exists(aside); n++)
            aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Warning($"'{path}' is damaged ({problem}); moved it aside as '{aside}' and starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"'{path}' is damaged ({problem}) and could not be moved aside ({e.Message}); starting from defaults.");
        }
    }

    /// <summary>Reads a JSON object of integers; null when good, else the reason.</summary>
    private string? Parse(byte[] aBytes)
    {
        if (aBytes.Length == 0)
            return "the file is empty";
        try
        {
            var reader = new Utf8JsonReader(aBytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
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
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                    return $"the value of \"{key}\" is not a 32-bit integer";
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
