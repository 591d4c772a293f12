using System.Globalization;
using System.Text.Json;
using Platform.Core;
using Platform.Display;

namespace Platform.Input;

/// <summary>
/// Passes another source's input through and writes every change of it to a recording, with its frame,
/// the frame's length and the screen's size, so <see cref="InputReplay"/> can play the run again frame
/// for frame. Each frame's lines reach the file before the next frame starts, so a run that crashes still
/// leaves a recording of everything up to the crash. Writing allocates nothing per frame.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private static readonly string[] _keyNames = Enum.GetNames<Key>();

    private readonly IInputSource? _inner;
    private readonly TextWriter _writer;
    private readonly InputState _last = new();
    private readonly char[] _line = new char[1024];
    private int _length;
    private bool _started;
    private float _lastDelta;
    private int _lastWidth, _lastHeight;
    private bool _finished;
    private long _wroteAt = -1;

    /// <summary>The longest run of frames without a line.</summary>
    public const int HeartbeatFrames = 60;

    /// <summary>Starts a recording on <paramref name="aWriter"/> (which it then owns) of what <paramref name="aInner"/> says; null records no input, only time.</summary>
    public InputRecorder(IInputSource? aInner, TextWriter aWriter, InputRecordingHeader aHeader)
    {
        _inner = aInner;
        _writer = aWriter;
        try
        {
            WriteHeader(aHeader);
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Why the recording stopped being written (a full disk); null while it is whole.</summary>
    public string? WriteProblem { get; private set; }

    public void Update(InputState aState)
    {
        _inner?.Update(aState);
        if (WriteProblem is not null)
            return;
        try
        {
            Record(aState);
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    private void Record(InputState aState)
    {
        long frame = Time.FrameCount;
        float delta = Time.UnscaledDeltaTime;
        if (!_started || delta != _lastDelta)
        {
            Begin(frame, "delta").Number(delta).End();
            _lastDelta = delta;
        }
        if (!_started || Screen.Width != _lastWidth || Screen.Height != _lastHeight)
        {
            _lastWidth = Screen.Width;
            _lastHeight = Screen.Height;
            Begin(frame, "screen").Text("[").Number(_lastWidth).Text(",").Number(_lastHeight).Text("]").End();
        }
        if (!_started || aState.PointerPosition != _last.PointerPosition)
            Begin(frame, "pointer").Text("[").Number(aState.PointerPosition.X).Text(",").Number(aState.PointerPosition.Y).Text("]").End();
        for (int i = 0; i < InputState.ButtonCount; i++)
        {
            if (aState.Buttons[i] != _last.Buttons[i])
                Begin(frame, "button").Number(i).Text(",\"down\":").Bool(aState.Buttons[i]).End();
        }
        for (int i = 1; i < (int)Key.Count; i++)
        {
            if (aState.Keys[i] != _last.Keys[i])
                Begin(frame, "key").Text("\"").Text(_keyNames[i]).Text("\",\"down\":").Bool(aState.Keys[i]).End();
        }
        if (aState.Focused != _last.Focused)
            Begin(frame, "focus").Bool(aState.Focused).End();
        if (aState.Scroll != 0f)
            Begin(frame, "scroll").Number(aState.Scroll).End();
        if (TouchesChanged(aState))
            WriteTouches(frame, aState);
        if (_wroteAt < 0 || frame - _wroteAt >= HeartbeatFrames)
        {
            // Nothing happened for a while: a bare frame line, so a run cut short still says how long it ran.
            _length = 0;
            Text("{\"frame\":").Number(frame).End();
        }

        aState.CopyTo(_last);
        _started = true;
        Frames = frame + 1;
        _writer.Flush();
    }

    /// <summary>Writes the closing line with the number of frames run; a recording without it was cut short.</summary>
    public void Finish()
    {
        if (_finished || WriteProblem is not null)
            return;
        _finished = true;
        try
        {
            _length = 0;
            Text("{\"end\":").Number(Frames).End();
            _writer.Flush();
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    public void Dispose()
    {
        Finish();
        try
        {
            _writer.Dispose();
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    // The run goes on without its recording: losing a replay is better than losing the play.
    private void Stop(IOException aError)
    {
        if (WriteProblem is not null)
            return;
        WriteProblem = $"Could not write the recording: {aError.Message}";
        Log.Warning($"{WriteProblem}; the rest of this run is not recorded.");
    }

    private void WriteHeader(InputRecordingHeader aHeader)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("recording", InputRecordingHeader.Format);
            json.WriteNumber("version", InputRecordingHeader.Version);
            json.WriteNumber("seed", aHeader.Seed);
            if (aHeader.Scene is null)
                json.WriteNull("scene");
            else
                json.WriteString("scene", aHeader.Scene);
            json.WriteStartObject("files");
            foreach (KeyValuePair<string, string> file in aHeader.Files)
                json.WriteString(file.Key, file.Value);
            json.WriteEndObject();
            json.WriteStartArray("flags");
            foreach (string flag in aHeader.Flags)
                json.WriteStringValue(flag);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        _writer.Write(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        _writer.Write('\n');
        _writer.Flush();
    }

    private bool TouchesChanged(InputState aState)
    {
        if (aState.TouchCount != _last.TouchCount)
            return true;
        for (int i = 0; i < aState.TouchCount; i++)
        {
            if (aState.GetTouch(i) != _last.GetTouch(i))
                return true;
        }
        return false;
    }

    private void WriteTouches(long aFrame, InputState aState)
    {
        Begin(aFrame, "touches").Text("[");
        for (int i = 0; i < aState.TouchCount; i++)
        {
            RawTouch t = aState.GetTouch(i);
            Text(i == 0 ? "[" : ",[").Number(t.FingerId).Text(",").Number(t.Position.X).Text(",").Number(t.Position.Y)
                .Text(",").Bool(t.Canceled).Text("]");
        }
        Text("]").End();
    }

    private InputRecorder Begin(long aFrame, string aName)
    {
        _length = 0;
        return Text("{\"frame\":").Number(aFrame).Text(",\"").Text(aName).Text("\":");
    }

    private void End()
    {
        _wroteAt = Time.FrameCount;
        Text("}");
        _writer.Write(_line.AsSpan(0, _length));
        _writer.Write('\n');
    }

    private InputRecorder Text(string aText)
    {
        aText.AsSpan().CopyTo(_line.AsSpan(_length));
        _length += aText.Length;
        return this;
    }

    private InputRecorder Bool(bool aValue) => Text(aValue ? "true" : "false");

    private InputRecorder Number(long aValue)
    {
        aValue.TryFormat(_line.AsSpan(_length), out int written, default, CultureInfo.InvariantCulture);
        _length += written;
        return this;
    }

    // The shortest text that reads back as the same float; JSON has no NaN or infinities, so those go as strings.
    private InputRecorder Number(float aValue)
    {
        if (!float.IsFinite(aValue))
            return Text(float.IsNaN(aValue) ? "\"NaN\"" : aValue > 0 ? "\"Infinity\"" : "\"-Infinity\"");
        aValue.TryFormat(_line.AsSpan(_length), out int written, default, CultureInfo.InvariantCulture);
        _length += written;
        return this;
    }
}
