using System.Text;
using System.Text.Json;
using Platform.Core;
using Platform.Storage;

namespace Platform.Services;

/// <summary>
/// The local stand-in for the outside SDKs' servers: one JSON object per line in "events.jsonl" in the
/// data folder. Without a data folder (some tests) lines are kept in memory only.
/// </summary>
public static class EventLog
{
    public const string FileName = "events.jsonl";

    /// <summary>How many recent lines are kept in memory; the file keeps them all.</summary>
    public const int RecentCapacity = 100;

    private static readonly List<string> _recent = new();
    private static readonly MemoryStream _buffer = new();

    static EventLog() => Runtime.OnReset(Reset);

    /// <summary>The last <see cref="RecentCapacity"/> lines written since the last reset, newest last.</summary>
    public static IReadOnlyList<string> Recent => _recent;

    public static string? FilePath => DataFolder.Path is null ? null : Path.Combine(DataFolder.Path, FileName);

    /// <summary>Appends {"frame":…,"time":…,"source":…,"kind":…, fields…}; fields are name/value pairs of text.</summary>
    public static void Append(string aSource, string aKind, params (string Name, string Value)[] aFields)
    {
        _buffer.SetLength(0);
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", Time.FrameCount);
            json.WriteNumber("time", Math.Round(Time.GameTime, 4));
            json.WriteString("source", aSource);
            json.WriteString("kind", aKind);
            for (int i = 0; i < aFields.Length; i++)
                json.WriteString(aFields[i].Name, aFields[i].Value);
            json.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(_buffer.GetBuffer(), 0, (int)_buffer.Length);
        // A long run writes lines for ever: the oldest make room.
        if (_recent.Count == RecentCapacity)
            _recent.RemoveAt(0);
        _recent.Add(line);
        string? path = FilePath;
        if (path is null)
            return;
        // Appending to a pipe would wait for a reader for ever.
        FileKind kind = FileFacts.KindOf(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            Log.Warning($"The event log '{path}' is {FileFacts.Describe(kind)}, not a file; the event is kept in memory only.");
            return;
        }
        try
        {
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not append to the event log '{path}': {e.Message}");
        }
    }

    public static void Reset() => _recent.Clear();
}
