/*
 * Checks how a pad's right stick, trigger and buttons are laid over mouse input before the game
 * reads it. A test changes the pad or mouse held by a fake source, steps a headless host so that
 * the source fills the input state, then reads the outcome through the static Input module. That
 * module and the runtime are shared statics, so the runtime is reset before each test and Start
 * installs a fresh source.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;

namespace PlatformTests.Input;

using Input = Platform.Input.Input;

/// <summary>A gamepad played through the input module, as the window's source feeds it.</summary>
public sealed class GamepadAimTests
{
    private const int Width = 720, Height = 1560;

    public GamepadAimTests() => Runtime.Reset();

    /// <summary>A mouse resting where it is told and a pad in whatever state the test sets.</summary>
    private sealed class PadSource : IInputSource
    {
        private readonly GamepadAim _aim = new();
        public Vector2 Mouse = new(100f, 200f);
        public GamepadState Pad = new(true, Vector2.Zero, 0f, false, false);

        public void Update(InputState aState)
        {
            // The mouse's values go in first and the pad is applied over them; in the other order
            // these lines would wipe out what the pad had set.
            aState.PointerPosition = Mouse;
            aState.Buttons[0] = false;
            aState.Keys[(int)Key.Enter] = false;
            aState.Keys[(int)Key.Escape] = false;
            aState.Keys[(int)Key.DownArrow] = false;
            _aim.Apply(Pad, aState, 1f / 60f, Width, Height);
        }
    }

    private static (PadSource, HeadlessHost) Start()
    {
        var source = new PadSource();
        Input.Source = source;
        var host = new HeadlessHost();
        // One frame with an idle pad lets the aim begin at the resting mouse, (100, 200), from
        // which the expected end points are counted.
        host.Step();
        return (source, host);
    }

    [Theory]
    [InlineData(1f, 0f, 10, 100f + GamepadAim.Speed * Height / 6f, 200f)]  // full right for a sixth of a second
    [InlineData(0f, 1f, 60, 100f, Height - 1f)]                            // up, stopped at the top edge
    [InlineData(-1f, 0f, 10, 0f, 200f)]                                    // left, stopped at the left edge
    [InlineData(0.15f, 0.1f, 30, 100f, 200f)]                              // inside the dead zone: still
    public void The_right_stick_moves_the_pointer_from_the_mouse_across_the_screen(float aX, float aY, int aFrames, float aEndX, float aEndY)
    {
        (PadSource source, HeadlessHost host) = Start();
        source.Pad = source.Pad with { RightStick = new Vector2(aX, aY) };

        host.Run(aFrames);

        // Speed counts in screen heights a second, so Height scales sideways movement too. One
        // pixel of tolerance absorbs the rounding of many small steps.
        Assert.Equal(aEndX, Input.PointerPosition.X, 1f);
        Assert.Equal(aEndY, Input.PointerPosition.Y, 1f);
    }

    [Fact]
    public void The_aim_point_stays_when_the_stick_is_let_go_and_the_mouse_takes_it_back_when_it_moves()
    {
        (PadSource source, HeadlessHost host) = Start();
        source.Pad = source.Pad with { RightStick = new Vector2(1f, 0f) };
        host.Run(10);
        source.Pad = source.Pad with { RightStick = Vector2.Zero };
        host.Run(10);
        Vector2 aimed = Input.PointerPosition;
        // Guards the checks below: had the stick never moved the pointer from x = 100, "it stays"
        // would pass for nothing.
        Assert.True(aimed.X > 150f);

        host.Run(10);
        Assert.Equal(aimed, Input.PointerPosition);

        source.Mouse = new Vector2(400f, 500f);
        host.Step();
        Assert.Equal(source.Mouse, Input.PointerPosition);
    }

    [Fact]
    public void The_trigger_fires_A_presses_Start_pauses_and_the_cross_moves_as_the_button_Enter_Escape_and_arrows()
    {
        (PadSource source, HeadlessHost host) = Start();

        // The two pulls, 0.4 and 0.9, lie on either side of the point where the trigger counts as
        // pressed.
        source.Pad = source.Pad with { RightTrigger = 0.4f };
        host.Step();
        Assert.False(Input.GetPointerButton(0));
        source.Pad = source.Pad with { RightTrigger = 0.9f, A = true, Start = true, Down = true };
        host.Step();
        Assert.True(Input.GetPointerButtonDown(0));
        Assert.True(Input.GetKeyDown(Key.Enter));
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKeyDown(Key.DownArrow));
        // A press is a touch too, so the screens' taps see it.
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);

        // Down and up edges are read right after the step that causes them, as they belong to that
        // frame only.
        source.Pad = source.Pad with { RightTrigger = 0f, A = false, Start = false };
        host.Step();
        Assert.True(Input.GetPointerButtonUp(0));
        Assert.True(Input.GetKeyUp(Key.Enter));
    }

    [Fact]
    public void A_pad_that_goes_away_leaves_the_pointer_to_the_mouse()
    {
        (PadSource source, HeadlessHost host) = Start();
        source.Pad = source.Pad with { RightStick = new Vector2(1f, 0f) };
        host.Run(10);

        // Letting go of the stick would keep the aim point. Default also drops the true that the
        // starting pad passes first, and the pointer returns although the mouse has not moved.
        source.Pad = default;
        host.Step();

        Assert.Equal(source.Mouse, Input.PointerPosition);
    }
}
