/*
 * Checks what the static Input module reports, frame by frame, for pointer, touches, keys and
 * axes. Events come either from a script with its steps set in advance or from a driver that the
 * test feeds between steps; each host step then runs one frame, after which the test reads Input.
 * Down and up edges and touch phases change from frame to frame, so they must be read before the
 * next step.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;

namespace PlatformTests.Input;

using Input = Platform.Input.Input;

public class InputTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own host and frames count from 0
    /// again. As a field initialiser this runs before the constructor's reset.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public InputTests() => Runtime.Reset();

    [Fact]
    public void A_scripted_click_is_pointer_button_0_and_a_tap_of_finger_0()
    {
        var a = new Vector2(100f, 200f);
        var b = new Vector2(130f, 260f);
        Input.Source = new InputScript()
            .AtFrame(1).PointerDown(a)
            .AtFrame(3).PointerMove(b)
            .AtFrame(5).PointerUp();

        // One entry a frame, so the index equals the script's frame number: AtFrame(1) shows up in
        // seen[1].
        var seen = new List<(bool Held, bool Down, bool Up, TouchPhase? Phase, Vector2 Position)>();
        Vector2 movedBy = default;
        for (int i = 0; i < 7; i++)
        {
            _host.Step();
            TouchPhase? phase = Input.TouchCount > 0 ? Input.GetTouch(0).Phase : null;
            // The movement is reported only on the frame it happens, so it is caught inside the
            // loop.
            if (phase == TouchPhase.Moved)
                movedBy = Input.GetTouch(0).DeltaPosition;
            seen.Add((Input.GetPointerButton(0), Input.GetPointerButtonDown(0), Input.GetPointerButtonUp(0), phase, Input.PointerPosition));
        }

        Assert.Equal((false, false, false, (TouchPhase?)null), Strip(seen[0]));
        Assert.Equal((true, true, false, (TouchPhase?)TouchPhase.Began), Strip(seen[1]));
        Assert.Equal((true, false, false, (TouchPhase?)TouchPhase.Stationary), Strip(seen[2]));
        Assert.Equal((true, false, false, (TouchPhase?)TouchPhase.Moved), Strip(seen[3]));
        Assert.Equal(b, seen[3].Position);
        Assert.Equal(b - a, movedBy);
        // The finger is still listed on the frame it lifts, with the phase Ended, and is gone on
        // the next.
        Assert.Equal((false, false, true, (TouchPhase?)TouchPhase.Ended), Strip(seen[5]));
        Assert.Equal((false, false, false, (TouchPhase?)null), Strip(seen[6]));
    }

    [Fact]
    public void A_press_and_its_release_before_one_frame_are_seen_down_on_that_frame_and_up_on_the_next()
    {
        var p = new Vector2(40f, 50f);
        // The first press and release share frame 1, so the release is held over to frame 2. The
        // second pair is two frames apart and needs no delay, so it ends on frame 6 itself.
        Input.Source = new InputScript().AtFrame(1).PointerDown(p).PointerUp().AtFrame(4).PointerDown(p).AtFrame(6).PointerUp();

        var seen = new List<(bool Held, bool Down, bool Up, TouchPhase? Phase)>();
        for (int i = 0; i < 8; i++)
        {
            _host.Step();
            seen.Add((Input.GetPointerButton(0), Input.GetPointerButtonDown(0), Input.GetPointerButtonUp(0),
                Input.TouchCount > 0 ? Input.GetTouch(0).Phase : null));
        }

        Assert.Equal((true, true, false, (TouchPhase?)TouchPhase.Began), seen[1]);
        Assert.Equal((false, false, true, (TouchPhase?)TouchPhase.Ended), seen[2]);
        Assert.Equal((false, false, false, (TouchPhase?)null), seen[3]);
        // A press held over frames is released on the frame it is let go.
        Assert.Equal((true, true, false, (TouchPhase?)TouchPhase.Began), seen[4]);
        Assert.Equal((false, false, true, (TouchPhase?)TouchPhase.Ended), seen[6]);
    }

    /// <summary>
    /// Leaves out the position, so a frame's flags and phase can be compared without repeating the
    /// coordinates.
    /// </summary>
    private static (bool, bool, bool, TouchPhase?) Strip((bool Held, bool Down, bool Up, TouchPhase? Phase, Vector2 Position) aFrame) =>
        (aFrame.Held, aFrame.Down, aFrame.Up, aFrame.Phase);

    [Fact]
    public void Steps_at_a_time_happen_on_the_first_frame_at_or_after_it()
    {
        // 1/60 s frames: 0.1 s is reached on the sixth frame.
        Input.Source = new InputScript().AtTime(0.1).KeyDown(Key.W).AtTime(0.2).KeyUp(Key.W);
        // Starting at -1 makes an edge that never came fail the test. After step i the clock
        // stands at (i + 1) / 60 s, so 0.1 s gives index 5 and 0.2 s gives index 11.
        int downFrame = -1, upFrame = -1;
        for (int i = 0; i < 20; i++)
        {
            _host.Step();
            if (Input.GetKeyDown(Key.W))
                downFrame = i;
            if (Input.GetKeyUp(Key.W))
                upFrame = i;
        }
        Assert.Equal(5, downFrame);
        Assert.Equal(11, upFrame);
    }

    [Fact]
    public void Fingers_go_through_every_phase_and_a_cancelled_one_never_ends()
    {
        var bot = new InputDriver();
        Input.Source = bot;
        // The finger that lands first drives the pointer: below, its position is reported and not
        // (50, 50), and button 0 goes up when it lifts.
        bot.TouchDown(3, new Vector2(10f, 10f));
        bot.TouchDown(7, new Vector2(50f, 50f));
        _host.Step();
        Assert.Equal(2, Input.TouchCount);
        Assert.All(new[] { Input.GetTouch(0), Input.GetTouch(1) }, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.True(Input.GetPointerButtonDown(0));
        Assert.Equal(new Vector2(10f, 10f), Input.PointerPosition);

        bot.TouchMove(3, new Vector2(12f, 10f));
        bot.TouchCancel(7);
        _host.Step();
        Assert.Equal(TouchPhase.Moved, Find(3).Phase);
        Assert.Equal(new Vector2(2f, 0f), Find(3).DeltaPosition);
        Assert.Equal(TouchPhase.Canceled, Find(7).Phase);

        bot.TouchUp(3);
        _host.Step();
        // Finger 7 was listed as Canceled for one frame and has dropped out, leaving only finger
        // 3, which is just ending.
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Ended, Find(3).Phase);
        Assert.True(Input.GetPointerButtonUp(0));

        _host.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    private static Touch Find(int aFinger)
    {
        // An index into the touches is not a finger's id, and it can shift when another finger
        // leaves, so the id is searched for. A missing finger fails the test by name.
        for (int i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i).FingerId == aFinger)
                return Input.GetTouch(i);
        }
        throw new Xunit.Sdk.XunitException($"finger {aFinger} not seen");
    }

    /// <summary>
    /// Space belongs to neither axis and must leave it at 0.
    /// </summary>
    [Theory]
    [InlineData(Key.D, "Horizontal", 1f)]
    [InlineData(Key.LeftArrow, "Horizontal", -1f)]
    [InlineData(Key.W, "Vertical", 1f)]
    [InlineData(Key.DownArrow, "Vertical", -1f)]
    [InlineData(Key.Space, "Vertical", 0f)]
    public void Axes_read_their_keys(Key aKey, string aAxis, float aExpected)
    {
        var bot = new InputDriver();
        Input.Source = bot;
        bot.KeyDown(aKey);
        _host.Step();
        Assert.Equal(aExpected, Input.GetAxis(aAxis));
    }

    [Fact]
    public void Opposite_keys_cancel_and_the_wheel_lasts_one_frame()
    {
        var bot = new InputDriver();
        Input.Source = bot;
        // A gives -1 and the right arrow +1, so the sum is 0 even though the keys come from
        // different sets.
        bot.KeyDown(Key.A);
        bot.KeyDown(Key.RightArrow);
        bot.Scroll(2f);
        _host.Step();
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.Equal(2f, Input.GetAxis("Mouse ScrollWheel"));
        // Nothing new is fed before this step: the wheel falls back to 0, while A stays held but
        // no longer counts as just pressed.
        _host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse ScrollWheel"));
        Assert.True(Input.GetKey(Key.A));
        Assert.False(Input.GetKeyDown(Key.A));
    }

    [Fact]
    public void An_unknown_axis_is_refused_by_name()
    {
        var e = Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
        Assert.Contains("'Jump'", e.Message);
    }
}
