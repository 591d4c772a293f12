/*
 * Turns a recording's text into sorted arrays once, then feeds them back frame by frame. Load
 * opens a file for Read, which checks the header line, sends the frame lines through ReadEvent and
 * builds the replay through its private constructor. Frame lengths go into two parallel arrays
 * that DeltaOf searches; the other changes go into one event list that Update walks forward with a
 * cursor, applying each to a held input state. Both sides are keyed on Time.FrameCount, the
 * counter the recorder stamped its lines with, so a replay has to run with the same frame
 * numbering.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Platform.Core;
using Platform.Display;

namespace Platform.Input;

/// <summary>
/// Plays an <see cref="InputRecorder"/> file back: each frame gets the input, the length and the screen size
/// it had when recorded. The host asks <see cref="NextFrameDelta"/> for the length of each frame it runs.
/// </summary>
public sealed class InputReplay : IInputSource
{
    /// <summary>
    /// Frame lengths have no kind here: they live in the delta arrays, because the host needs them
    /// apart from the input.
    /// </summary>
    private enum Kind : byte { Pointer, Button, Key, Scroll, Touches, Screen, Focus }

    /// <summary>
    /// One change, with its meaning spread over shared fields: Button and Key use A as the index
    /// and Down; Screen uses A and B as width and height; Pointer uses Value; Scroll uses only
    /// Value.X; Focus uses Down; Touches uses the array. Fields a kind doesn't use hold defaults,
    /// so Touches is null for the other kinds.
    /// </summary>
    private readonly record struct Event(long Frame, Kind Kind, int A, int B, bool Down, Vector2 Value, RawTouch[]? Touches);

    /// <summary>The most frames a recording may hold: about 46 hours at 60 frames a second.</summary>
    public const long MaxFrames = 10_000_000;

    /// <summary>The longest line a recording may have, in characters (the header carries the save and the remote configuration).</summary>
    public const int MaxLineLength = 1 << 20;

    /// <summary>
    /// In ascending frame order, several per frame allowed. Read enforces the order and Update
    /// relies on it to stop at the first later event.
    /// </summary>
    private readonly Event[] _events;
    /// <summary>
    /// Parallel to _deltas: entry i says from which frame length i holds. It must stay in ascending
    /// order for the binary search in DeltaOf.
    /// </summary>
    private readonly long[] _deltaFrames;
    private readonly float[] _deltas;
    /// <summary>
    /// Carried over from frame to frame, since the recording holds only changes. The recorder
    /// compares its first frame with a fresh InputState, so this must start as a fresh one too, or
    /// differences it never wrote would be lost.
    /// </summary>
    private readonly InputState _wanted = new();
    /// <summary>
    /// Index of the first event not yet applied. It only moves forward, so an instance plays its
    /// recording once.
    /// </summary>
    private int _next;

    private InputReplay(InputRecordingHeader aHeader, Event[] aEvents, long[] aDeltaFrames, float[] aDeltas, long aFrames, bool aComplete)
    {
        Header = aHeader;
        _events = aEvents;
        _deltaFrames = aDeltaFrames;
        _deltas = aDeltas;
        Frames = aFrames;
        IsComplete = aComplete;
    }

    public InputRecordingHeader Header { get; }

    /// <summary>Frames the recorded run lasted (up to its last recorded frame when it was cut short).</summary>
    public long Frames { get; }

    /// <summary>False when the recording has no closing line: the recorded run crashed or was killed.</summary>
    public bool IsComplete { get; }

    /// <summary>The screen size of the first frame, to set before the run starts; null when none was recorded.</summary>
    public (int Width, int Height)? FirstScreen
    {
        get
        {
            // Takes the first Screen event in the list, whatever its frame; the recorder writes
            // one with the first frame it records.
            foreach (Event e in _events)
            {
                if (e.Kind == Kind.Screen)
                    return (e.A, e.B);
            }
            return null;
        }
    }

    /// <summary>The length of the frame about to run.</summary>
    public float NextFrameDelta() => DeltaOf(Time.FrameCount);

    /// <summary>The length frame <paramref name="aFrame"/> had; a sixtieth of a second before any was recorded.</summary>
    public float DeltaOf(long aFrame)
    {
        // Lengths are stored only where they change, so most frames have no entry of their own. On
        // a miss the search returns the complement of the index of the next larger entry, and the
        // one before that is in force.
        int i = Array.BinarySearch(_deltaFrames, aFrame);
        // With entries at frames 0 and 5, frame 3 gives ~1, so i becomes 0 and the length from
        // frame 0 still holds. A frame before the first entry gives ~0, so i becomes -1 and the
        // default below is used.
        if (i < 0)
            i = ~i - 1;
        return i < 0 ? 1f / 60f : _deltas[i];
    }

    public void Update(InputState aState)
    {
        long frame = Time.FrameCount;
        // Scroll belongs to one frame, unlike buttons or keys, and the recorder writes no line
        // when it is zero. Without this reset one notch would go on scrolling on each later frame.
        _wanted.Scroll = 0f;
        // Using <= rather than == lets a jump in the frame count catch up: going from frame 3 to 6
        // applies the events of 4, 5 and 6 in order, so held state ends up right.
        while (_next < _events.Length && _events[_next].Frame <= frame)
            Apply(_events[_next++]);
        // Copied after the events, so the caller sees this frame's changes in this frame.
        _wanted.CopyTo(aState);
    }

    private void Apply(in Event aEvent)
    {
        // The indexes are used unchecked here because ReadEvent has already refused unknown
        // buttons and keys.
        switch (aEvent.Kind)
        {
            case Kind.Pointer: _wanted.PointerPosition = aEvent.Value; break;
            case Kind.Button: _wanted.Buttons[aEvent.A] = aEvent.Down; break;
            case Kind.Key: _wanted.Keys[aEvent.A] = aEvent.Down; break;
            case Kind.Scroll: _wanted.Scroll = aEvent.Value.X; break;
            case Kind.Focus: _wanted.Focused = aEvent.Down; break;
            // The one event that acts outside the input state: it resizes the global Screen in the
            // middle of Update.
            case Kind.Screen: Screen.SetSize(aEvent.A, aEvent.B); break;
            case Kind.Touches:
                // A touches event carries the whole list, not a difference. Clearing first is what
                // lifts a finger that is missing from it, and an empty list lifts them all.
                _wanted.ClearTouches();
                foreach (RawTouch t in aEvent.Touches!)
                {
                    _wanted.SetTouch(t.FingerId, t.Position);
                    if (t.Canceled)
                        _wanted.CancelTouch(t.FingerId);
                }
                break;
        }
    }

    /// <summary>Reads a recording.</summary>
    /// <exception cref="InvalidDataException">The file is not a recording or is damaged; the message names the file, the line and the field.</exception>
    /// <exception cref="IOException">The file can't be read.</exception>
    public static InputReplay Load(string aPath)
    {
        // The whole file is parsed before this returns, so the replay keeps no file open.
        using var reader = new StreamReader(aPath);
        return Read(reader, aPath);
    }

    /// <summary>Reads a recording from text; <paramref name="aName"/> names it in errors.</summary>
    public static InputReplay Read(TextReader aReader, string aName)
    {
        var events = new List<Event>();
        var deltaFrames = new List<long>();
        var deltas = new List<float>();
        InputRecordingHeader? header = null;
        // One more than the last frame number seen, so it is also the frame count so far. After a
        // line for frame 7 it is 8.
        long frames = 0;
        bool complete = false;
        int number = 0;
        var text = new System.Text.StringBuilder();
        string? line;
        while ((line = ReadLine(aReader, text, aName, number + 1)) is not null)
        {
            // Blank lines are counted too, so errors name the line an editor would show.
            number++;
            if (line.Length == 0)
                continue;
            var at = new Place(aName, number);
            JsonElement root;
            try
            {
                using JsonDocument document = JsonDocument.Parse(line);
                // The document is disposed at the end of this block; the clone lets the element
                // outlive it.
                root = document.RootElement.Clone();
            }
            catch (JsonException e)
            {
                throw at.Error("", $"not JSON ({e.Message})");
            }
            if (root.ValueKind != JsonValueKind.Object)
                throw at.Error("", "each line must be a JSON object");
            // The first line that isn't blank has to be the header, and the frame lines follow it.
            if (header is null)
            {
                header = ReadHeader(root, at);
                continue;
            }
            if (complete)
                throw at.Error("", "nothing may follow the closing line");
            if (root.TryGetProperty("end", out JsonElement end))
            {
                long count = at.Frame(end, "end");
                // The end may lie beyond the last line, as quiet frames write nothing: a last line
                // at frame 120 with an end of 150 is a run of 150 frames. A smaller count
                // contradicts the lines already read.
                if (count < frames)
                    throw at.Error("end", $"says {count} frames but frame {frames - 1} was recorded");
                frames = count;
                complete = true;
                continue;
            }
            if (!root.TryGetProperty("frame", out JsonElement frameValue))
                throw at.Error("frame", "missing");
            long frame = at.Frame(frameValue, "frame");
            // Several lines may share a frame, so only going back is refused. After frame 7 frames
            // is 8: another 7 gives 8 < 8 and passes, while 6 gives 7 < 8 and throws.
            if (frame + 1 < frames)
                throw at.Error("frame", $"{frame} comes after frame {frames - 1}; lines must be in frame order");
            frames = frame + 1;
            // A line with nothing but its frame is the recorder's heartbeat. It has already done
            // its work by raising frames, and passing it on would fail as an unknown event.
            if (root.GetPropertyCount() > 1)
                ReadEvent(root, frame, at, events, deltaFrames, deltas);
        }
        if (header is null)
            throw new InvalidDataException($"{aName}: empty: a recording starts with its header line.");
        return new InputReplay(header, events.ToArray(), deltaFrames.ToArray(), deltas.ToArray(), frames, complete);
    }

    /// <summary>The next line, refused once it passes <see cref="MaxLineLength"/>, so a file without line breaks can't fill the memory.</summary>
    private static string? ReadLine(TextReader aReader, System.Text.StringBuilder aText, string aName, int aNumber)
    {
        aText.Clear();
        int c = aReader.Read();
        if (c < 0)
            return null;
        // Read one character at a time so that the limit is checked before the text grows, which
        // TextReader.ReadLine would not allow.
        for (; c >= 0 && c != '\n'; c = aReader.Read())
        {
            if (aText.Length == MaxLineLength)
                throw new Place(aName, aNumber).Error("", $"the line is longer than {MaxLineLength} characters");
            aText.Append((char)c);
        }
        // Drops the first half of a Windows line ending, so a blank line in such a file still
        // comes out empty.
        if (aText.Length > 0 && aText[^1] == '\r')
            aText.Length--;
        return aText.ToString();
    }

    private static InputRecordingHeader ReadHeader(JsonElement aRoot, Place aAt)
    {
        if (!aRoot.TryGetProperty("recording", out JsonElement format) || format.ValueKind != JsonValueKind.String
            || format.GetString() != InputRecordingHeader.Format)
            throw aAt.Error("recording", $"not a recording: the first line must say \"recording\":\"{InputRecordingHeader.Format}\"");
        // Count throws on its own when the value is not a whole number, so this message covers a
        // missing or different version.
        if (!aRoot.TryGetProperty("version", out JsonElement version) || aAt.Count(version, "version") != InputRecordingHeader.Version)
            throw aAt.Error("version", $"only version {InputRecordingHeader.Version} can be played");
        // The seed is required, while scene, files and flags may be left out and then become null
        // or empty.
        int seed = aRoot.TryGetProperty("seed", out JsonElement seedValue) && seedValue.ValueKind == JsonValueKind.Number && seedValue.TryGetInt32(out int s)
            ? s
            : throw aAt.Error("seed", "must be a whole number");
        string? scene = null;
        if (aRoot.TryGetProperty("scene", out JsonElement sceneValue) && sceneValue.ValueKind != JsonValueKind.Null)
            scene = sceneValue.ValueKind == JsonValueKind.String ? sceneValue.GetString() : throw aAt.Error("scene", "must be a string or null");
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (aRoot.TryGetProperty("files", out JsonElement filesValue))
        {
            if (filesValue.ValueKind != JsonValueKind.Object)
                throw aAt.Error("files", "must be an object of file names to their text");
            foreach (JsonProperty file in filesValue.EnumerateObject())
            {
                // The names go into a folder: a name with a path in it could write anywhere.
                if (file.Name.Length == 0 || file.Name != Path.GetFileName(file.Name) || file.Name is "." or "..")
                    throw aAt.Error($"files.{file.Name}", "must be a plain file name");
                // File names are compared by exact characters; when a name comes twice, the later
                // text wins.
                files[file.Name] = file.Value.ValueKind == JsonValueKind.String
                    ? file.Value.GetString()!
                    : throw aAt.Error($"files.{file.Name}", "must be the file's text");
            }
        }
        var flags = new List<string>();
        if (aRoot.TryGetProperty("flags", out JsonElement flagsValue))
        {
            if (flagsValue.ValueKind != JsonValueKind.Array)
                throw aAt.Error("flags", "must be a list of flags");
            foreach (JsonElement flag in flagsValue.EnumerateArray())
                flags.Add(flag.ValueKind == JsonValueKind.String ? flag.GetString()! : throw aAt.Error("flags", $"{flag.GetRawText()} is not a flag"));
        }
        return new InputRecordingHeader(seed, scene, files, flags);
    }

    private static void ReadEvent(JsonElement aRoot, long aFrame, Place aAt, List<Event> aEvents, List<long> aDeltaFrames, List<float> aDeltas)
    {
        // The first name found in this order decides the event, so one line gives one event even
        // if it holds more names.
        if (aRoot.TryGetProperty("delta", out JsonElement delta))
        {
            aDeltaFrames.Add(aFrame);
            float length = aAt.Float(delta, "delta");
            // A frame of no time, of negative time or of none at all would never move the game on.
            if (!(length > 0f && length <= Runtime.MaxFrameDelta))
                throw aAt.Error("delta", $"{delta.GetRawText()} is not a frame length (more than 0 and at most {Runtime.MaxFrameDelta.ToString(CultureInfo.InvariantCulture)} s)");
            aDeltas.Add(length);
        }
        else if (aRoot.TryGetProperty("screen", out JsonElement screen))
        {
            float[] size = aAt.Floats(screen, "screen", 2);
            aEvents.Add(new Event(aFrame, Kind.Screen, (int)size[0], (int)size[1], false, default, null));
        }
        else if (aRoot.TryGetProperty("pointer", out JsonElement pointer))
        {
            float[] p = aAt.Floats(pointer, "pointer", 2);
            aEvents.Add(new Event(aFrame, Kind.Pointer, 0, 0, false, new Vector2(p[0], p[1]), null));
        }
        else if (aRoot.TryGetProperty("button", out JsonElement button))
        {
            long index = aAt.Count(button, "button");
            if (index >= InputState.ButtonCount)
                throw aAt.Error("button", $"{index} is not a pointer button (0, 1 or 2)");
            aEvents.Add(new Event(aFrame, Kind.Button, (int)index, 0, aAt.Down(aRoot), default, null));
        }
        else if (aRoot.TryGetProperty("key", out JsonElement key))
        {
            // Enum.TryParse also accepts numbers, so "5" would pass as the key with value 5; the
            // check on the first character refuses that. An empty name already fails in TryParse,
            // so reading character 0 is reached only when there is one. Case must match.
            if (key.ValueKind != JsonValueKind.String || !Enum.TryParse(key.GetString(), false, out Key k) || k is Key.None or Key.Count
                || !Enum.IsDefined(k) || char.IsDigit(key.GetString()![0]))
                throw aAt.Error("key", $"{key.GetRawText()} is not a key");
            aEvents.Add(new Event(aFrame, Kind.Key, (int)k, 0, aAt.Down(aRoot), default, null));
        }
        else if (aRoot.TryGetProperty("focus", out JsonElement focus))
        {
            if (focus.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw aAt.Error("focus", "must be true or false");
            aEvents.Add(new Event(aFrame, Kind.Focus, 0, 0, focus.GetBoolean(), default, null));
        }
        else if (aRoot.TryGetProperty("scroll", out JsonElement scroll))
        {
            aEvents.Add(new Event(aFrame, Kind.Scroll, 0, 0, false, new Vector2(aAt.Float(scroll, "scroll"), 0f), null));
        }
        else if (aRoot.TryGetProperty("touches", out JsonElement touches))
        {
            // The length is checked before the array below is allocated, and it keeps a list
            // within what an InputState can hold.
            if (touches.ValueKind != JsonValueKind.Array || touches.GetArrayLength() > InputState.MaxTouches)
                throw aAt.Error("touches", $"must be a list of at most {InputState.MaxTouches} [finger, x, y, canceled]");
            var list = new RawTouch[touches.GetArrayLength()];
            int i = 0;
            foreach (JsonElement t in touches.EnumerateArray())
            {
                string field = $"touches[{i}]";
                if (t.ValueKind != JsonValueKind.Array || t.GetArrayLength() != 4 || !t[0].TryGetInt32(out int finger)
                    || t[3].ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    throw aAt.Error(field, "must be [finger, x, y, canceled]");
                list[i++] = new RawTouch(finger, new Vector2(aAt.Float(t[1], field), aAt.Float(t[2], field)), t[3].GetBoolean());
            }
            aEvents.Add(new Event(aFrame, Kind.Touches, 0, 0, false, default, list));
        }
        else
        {
            throw aAt.Error("", "no known event (delta, screen, pointer, button, key, focus, scroll, touches)");
        }
    }

    /// <summary>A line of a recording, for reading its values and naming it in errors.</summary>
    private readonly record struct Place(string File, int Line)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write it in a throw
        /// expression. An empty field name means the whole line is at fault and leaves that part
        /// out.
        /// </summary>
        public InvalidDataException Error(string aField, string aReason) =>
            new(aField.Length == 0 ? $"{File}:{Line}: {aReason}." : $"{File}:{Line}: {aField}: {aReason}.");

        public long Count(JsonElement aValue, string aField) =>
            aValue.ValueKind == JsonValueKind.Number && aValue.TryGetInt64(out long n) && n >= 0 ? n : throw Error(aField, $"{aValue.GetRawText()} is not a whole number of 0 or more");

        /// <summary>A frame number or frame count, no more than a recording may hold.</summary>
        public long Frame(JsonElement aValue, string aField)
        {
            // Looks at the value as a decimal first, so a whole number too big for a long is still
            // reported as past the limit. A fraction such as 10000000.5 falls through to Count,
            // which says it is not a whole number.
            if (aValue.ValueKind == JsonValueKind.Number && aValue.TryGetDecimal(out decimal wide) && wide > MaxFrames && decimal.Truncate(wide) == wide)
                throw Error(aField, $"{aValue.GetRawText()} is past the most frames a recording may hold ({MaxFrames})");
            long n = Count(aValue, aField);
            return n <= MaxFrames ? n : throw Error(aField, $"{n} is past the most frames a recording may hold ({MaxFrames})");
        }

        /// <summary>
        /// A missing value is an error too, since guessing could leave a button or key held for the
        /// rest of the run.
        /// </summary>
        public bool Down(JsonElement aRoot) =>
            aRoot.TryGetProperty("down", out JsonElement down) && down.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? down.GetBoolean()
                : throw Error("down", "must be true or false");

        public float Float(JsonElement aValue, string aField)
        {
            if (aValue.ValueKind == JsonValueKind.Number && aValue.TryGetSingle(out float f))
                return f;
            // JSON has no NaN or infinities, so the recorder writes them as strings, and this
            // reads them back. A finite number in quotes, such as "1.5", is refused.
            if (aValue.ValueKind == JsonValueKind.String
                && float.TryParse(aValue.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float special) && !float.IsFinite(special))
                return special;
            throw Error(aField, $"{aValue.GetRawText()} is not a number");
        }

        public float[] Floats(JsonElement aValue, string aField, int aCount)
        {
            // The count must match exactly: a list that is too long is refused as well, not cut.
            if (aValue.ValueKind != JsonValueKind.Array || aValue.GetArrayLength() != aCount)
                throw Error(aField, $"must be a list of {aCount} numbers");
            var values = new float[aCount];
            for (int i = 0; i < aCount; i++)
                values[i] = Float(aValue[i], aField);
            return values;
        }
    }
}
