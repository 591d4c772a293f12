/*
 * Checks that recorded input plays back exactly and that the recording's text format is compact
 * and strictly read. A recorder wraps a scripted source and writes lines while frames run; the
 * replay is then read from that text and used as the input source in its place. Both runs go
 * through Play, which turns what the game can observe in a frame into a string, so two runs can be
 * compared as lists. The remaining tests look at the text itself: one cut short, one with little
 * to say, and many damaged ones.
 */
using System.Numerics;
using System.Text;
using Platform.Core;
using Platform.Display;
using Platform.Hosting;
using Platform.Input;

namespace PlatformTests.Input;

using Input = Platform.Input.Input;

public class InputRecordingTests
{
    /// <summary>
    /// The stored file's text contains quotes, so it survives the round trip only if the header
    /// escapes and restores it.
    /// </summary>
    private static readonly InputRecordingHeader Header = new(7, "TestStage", new Dictionary<string, string> { ["store.json"] = "{\"a\":1}" }, ["--walk-route"]);

    public InputRecordingTests() => Runtime.Reset();

    /// <summary>What the game sees each frame: time, screen, pointer, keys, wheel and touches with their phases.</summary>
    private static string Seen()
    {
        // Any difference in one of these values changes the string, so comparing strings compares
        // the whole frame. The three button flags are joined without spaces: a held button 0 reads
        // "TrueFalseFalse".
        var text = new StringBuilder();
        text.Append($"{Time.FrameCount} {Time.UnscaledDeltaTime} {Time.UnscaledTime} {Screen.Width}x{Screen.Height} ");
        text.Append($"{Input.PointerPosition} {Input.GetPointerButton(0)}{Input.GetPointerButtonDown(1)}{Input.GetPointerButtonUp(2)} ");
        text.Append($"{Input.GetKey(Key.Space)}{Input.GetKeyDown(Key.F12)}{Input.GetAxis(Input.ScrollWheelAxis)}");
        for (int i = 0; i < Input.TouchCount; i++)
            text.Append($" {Input.GetTouch(i)}");
        return text.ToString();
    }

    /// <summary>Frames of uneven length, as a window runs them, with every kind of input.</summary>
    private static List<string> Play(IInputSource aSource, Func<long, float> aDelta, bool aResize = true)
    {
        // The frame count and clock are part of what is compared, so a second run in the same test
        // needs Runtime.Reset before it.
        Input.Source = aSource;
        var seen = new List<string>();
        for (int frame = 0; frame < 30; frame++)
        {
            // Set before the frame runs, so frame 12 is the first that can report 500x900.
            if (frame == 12 && aResize)
                Screen.SetSize(500, 900);
            Runtime.Frame(aDelta(frame));
            seen.Add(Seen());
        }
        return seen;
    }

    /// <summary>
    /// Chosen to strain the format: 1/3 has no exact decimal form, two fingers overlap and end
    /// differently, frame 17 presses and releases at once, and the last press is still held when
    /// the run stops.
    /// </summary>
    private static InputScript Script() => new InputScript()
        .AtFrame(2).PointerDown(new Vector2(10.25f, 20.5f)).KeyDown(Key.Space)
        .AtFrame(4).PointerMove(new Vector2(1f / 3f, 700f)).Scroll(-2.5f).KeyDown(Key.F12)
        .AtFrame(6).PointerUp().KeyUp(Key.Space).KeyUp(Key.F12)
        .AtFrame(8).TouchDown(3, new Vector2(5f, 6f)).TouchDown(4, new Vector2(7f, 8f))
        .AtFrame(10).TouchMove(3, new Vector2(9f, 9f)).TouchCancel(4)
        .AtFrame(14).TouchUp(3).Scroll(1f)
        .AtFrame(17).PointerDown(new Vector2(60f, 70f)).PointerUp()
        .AtFrame(20).PointerDown(new Vector2(300f, 400f));

    [Fact]
    public void A_replay_shows_the_game_the_same_input_time_and_screen_frame_for_frame()
    {
        var file = new StringWriter();
        var recorder = new InputRecorder(Script(), file, Header);
        // Frame lengths alternate between 0.021 s and 1/61 s, so a replay that assumed a steady
        // rate would drift from the recorded times.
        List<string> recorded = Play(recorder, f => f % 3 == 0 ? 0.021f : 1f / 61f);
        recorder.Finish();

        // Puts frame count, time and screen back to their starting values; otherwise the replay
        // would begin at the recording's end.
        Runtime.Reset();
        InputReplay replay = InputReplay.Read(new StringReader(file.ToString()), "run.rec");
        Assert.Equal(Header.Seed, replay.Header.Seed);
        Assert.Equal(Header.Scene, replay.Header.Scene);
        Assert.Equal(Header.Files, replay.Header.Files);
        Assert.Equal(Header.Flags, replay.Header.Flags);
        Assert.Equal(30, replay.Frames);
        Assert.True(replay.IsComplete);
        // The resize comes only at frame 12, so the first recorded screen still has the default
        // size.
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), replay.FirstScreen);

        // The replay's own frame lengths and a screen left at the default: both must come from the file.
        List<string> replayed = Play(replay, _ => replay.NextFrameDelta(), aResize: false);

        Assert.Equal(recorded, replayed);
        // The click that came and went before frame 17 is in the file: the replay sees it held there.
        Assert.Contains("<60, 70> True", replayed[17], StringComparison.Ordinal);
        Assert.Contains("<60, 70> False", replayed[18], StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_cut_short_still_plays_up_to_its_last_frame()
    {
        var file = new StringWriter();
        var recorder = new InputRecorder(Script(), file, Header);
        Play(recorder, _ => 1f / 60f);   // no Finish: the run "crashed"

        InputReplay replay = InputReplay.Read(new StringReader(file.ToString()), "run.rec");

        Assert.False(replay.IsComplete);
        // The script's last event is at frame 20, and the next line for an idle stretch would come
        // 60 frames later. Frames 21 to 29 therefore left no trace, and frames 0 to 20 make 21.
        Assert.Equal(21, replay.Frames);   // up to the last line written, at most a second short
        // No line gives frame 20 a length of its own: the one written at frame 0 holds until
        // another replaces it.
        Assert.Equal(1f / 60f, replay.DeltaOf(20));
    }

    [Fact]
    public void Steady_frames_and_still_input_write_a_line_only_each_second()
    {
        var file = new StringWriter();
        var recorder = new InputRecorder(new InputScript().AtFrame(5).PointerDown(Vector2.One), file, Header);
        Input.Source = recorder;
        new HeadlessHost().Run(100);
        recorder.Finish();

        // The header is the first line, which is why the comparison starts at lines[1..]. Frame 65
        // is 60 frames after the last line, at frame 5; the next would be 125, past the 100 frames
        // run.
        string[] lines = file.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(new[]
        {
            "{\"frame\":0,\"delta\":0.016666668}",
            "{\"frame\":0,\"screen\":[720,1560]}",
            "{\"frame\":0,\"pointer\":[0,0]}",
            "{\"frame\":5,\"pointer\":[1,1]}",
            "{\"frame\":5,\"button\":0,\"down\":true}",
            "{\"frame\":65}",
            "{\"end\":100}",
        }, lines[1..]);
    }

    [Theory]
    [InlineData("", "run.rec: empty")]
    [InlineData("{\"recording\":\"other\"}", "run.rec:1: recording: not a recording")]
    [InlineData("{\"recording\":\"brelmont-input\",\"version\":2,\"seed\":0}", "run.rec:1: version: only version 1")]
    [InlineData("{\"recording\":\"brelmont-input\",\"version\":1,\"seed\":\"x\"}", "run.rec:1: seed:")]
    [InlineData("{\"recording\":\"brelmont-input\",\"version\":1,\"seed\":0,\"files\":{\"../store.json\":\"{}\"}}", "run.rec:1: files.../store.json: must be a plain file name")]
    [InlineData("H\n{\"frame\":1,\"button\":5,\"down\":true}", "run.rec:2: button: 5 is not a pointer button")]
    [InlineData("H\n{\"frame\":1,\"key\":\"Nope\",\"down\":true}", "run.rec:2: key: \"Nope\" is not a key")]
    [InlineData("H\n{\"frame\":1,\"key\":\"5\",\"down\":true}", "run.rec:2: key: \"5\" is not a key")]
    [InlineData("H\n{\"frame\":3,\"scroll\":1}\n{\"frame\":1,\"scroll\":1}", "run.rec:3: frame: 1 comes after frame 3")]
    [InlineData("H\n{\"frame\":-1,\"scroll\":1}", "run.rec:2: frame: -1 is not a whole number")]
    [InlineData("H\n{\"frame\":1,\"pointer\":[1]}", "run.rec:2: pointer: must be a list of 2 numbers")]
    [InlineData("H\n{\"frame\":1,\"touches\":[[0,1,2]]}", "run.rec:2: touches[0]: must be [finger, x, y, canceled]")]
    [InlineData("H\n{\"frame\":1,\"jump\":true}", "run.rec:2: no known event")]
    [InlineData("H\n{\"frame\":9,\"scroll\":1}\n{\"end\":3}", "run.rec:3: end: says 3 frames but frame 9 was recorded")]
    [InlineData("H\n{\"end\":3}\n{\"frame\":1,\"scroll\":1}", "run.rec:3: nothing may follow")]
    [InlineData("H\nnot json", "run.rec:2: not JSON")]
    [InlineData("H\n{\"frame\":9223372036854775806,\"scroll\":1}", "run.rec:2: frame: 9223372036854775806 is past the most frames")]
    [InlineData("H\n{\"frame\":10000001}", "run.rec:2: frame: 10000001 is past the most frames")]
    [InlineData("H\n{\"frame\":\"7\"}", "run.rec:2: frame: \"7\" is not a whole number")]
    [InlineData("H\n{\"end\":99999999999}", "run.rec:2: end: 99999999999 is past the most frames")]
    [InlineData("H\n{\"frame\":1,\"delta\":-1}", "run.rec:2: delta: -1 is not a frame length")]
    [InlineData("H\n{\"frame\":1,\"delta\":0}", "run.rec:2: delta: 0 is not a frame length")]
    [InlineData("H\n{\"frame\":1,\"delta\":\"NaN\"}", "run.rec:2: delta: \"NaN\" is not a frame length")]
    [InlineData("H\n{\"frame\":1,\"delta\":\"Infinity\"}", "run.rec:2: delta: \"Infinity\" is not a frame length")]
    [InlineData("H\n{\"frame\":1,\"delta\":5}", "run.rec:2: delta: 5 is not a frame length")]
    [InlineData("H\n{\"frame\":1}\nLONG", "run.rec:3: the line is longer than")]
    public void A_damaged_recording_is_refused_naming_the_line_and_the_field(string aText, string aMessage)
    {
        // LONG becomes one character more than the limit, the smallest length that must be
        // refused.
        string text = aText.Replace("H\n", "{\"recording\":\"brelmont-input\",\"version\":1,\"seed\":0}\n")
            .Replace("LONG", new string(' ', InputReplay.MaxLineLength + 1));

        var error = Assert.Throws<InvalidDataException>(() => InputReplay.Read(new StringReader(text), "run.rec"));

        // Only the start is compared, so a case can stop before details such as the limit's value.
        Assert.StartsWith(aMessage, error.Message);
    }
}
