using System.Numerics;
using Raylib_cs;
using Platform.Input;

namespace Platform.Desktop;

/// <summary>
/// Reads the window's keyboard and mouse. The left button is pointer button 0 and, through
/// <see cref="Input"/>, finger 0. GLFW reports no touch screens, so real touches don't arrive here. The first
/// gamepad aims and fires through the same pointer (<see cref="GamepadAim"/>). On X11 a left click too quick
/// for the frame's sample is still reported, down for one frame (<see cref="X11ClickWatcher"/>).
/// </summary>
internal sealed class DesktopInput : IInputSource, IDisposable
{
    private static readonly (Key Ours, KeyboardKey Theirs)[] _keys = BuildKeyMap();
    private static readonly Key[] _oursByTheirs = BuildReverseMap();
    private readonly GamepadAim _gamepad = new();
    private readonly X11ClickWatcher? _clicks = X11ClickWatcher.Open();
    private readonly ButtonLatch _left = new();

    public void Update(InputState aState)
    {
        for (int i = 0; i < _keys.Length; i++)
            aState.Keys[(int)_keys[i].Ours] = Raylib.IsKeyDown(_keys[i].Theirs);
        // A tap pressed and released between two frames is up by now; only the queue of presses saw it.
        // Held down for this one frame, it reads as a press now and a release next frame.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if ((uint)code < (uint)_oursByTheirs.Length && _oursByTheirs[code] != Key.None)
                aState.Keys[(int)_oursByTheirs[code]] = true;
        }
        aState.Buttons[0] = _left.Next(Raylib.IsMouseButtonDown(MouseButton.Left), PressesOnWindow());
        aState.Buttons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        aState.Buttons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        Vector2 mouse = Raylib.GetMousePosition();
        // Ours grows upwards from the bottom edge.
        aState.PointerPosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        aState.Scroll = Raylib.GetMouseWheelMove();
        aState.Focused = Raylib.IsWindowFocused();
        _gamepad.Apply(ReadGamepad(), aState, Raylib.GetFrameTime(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // The watcher hears the whole display. Raylib's pointer is stale once it leaves the window, so ask the server.
    private int PressesOnWindow()
    {
        int presses = _clicks?.TakePresses() ?? 0;
        if (presses == 0 || !Raylib.IsWindowFocused())
            return 0;
        Vector2 at = Raylib.GetWindowPosition();
        return _clicks!.PointerInside((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) ? presses : 0;
    }

    public void Dispose() => _clicks?.Dispose();

    // The first pad. GLFW's y axes grow downwards and its triggers rest at −1.
    private static GamepadState ReadGamepad()
    {
        const int Pad = 0;
        if (!Raylib.IsGamepadAvailable(Pad))
            return default;
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
        float trigger = (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        return new GamepadState(true, stick, trigger,
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown), Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceRight),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceUp), Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceDown),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft), Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight));
    }

    private static Key[] BuildReverseMap()
    {
        int size = 0;
        foreach ((Key _, KeyboardKey theirs) in _keys)
            size = Math.Max(size, (int)theirs + 1);
        var map = new Key[size];
        foreach ((Key ours, KeyboardKey theirs) in _keys)
            map[(int)theirs] = ours;
        return map;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Pairs the keys by offset, which holds only while both enums list letters, digits and
        // function keys in the same unbroken order.
        for (int i = 0; i < 26; i++)
            map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++)
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // These have no shared order to count through, so each is paired by name; a key left out
        // of the table is not written by Update.
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Delete, KeyboardKey.Delete));
        map.Add((Key.BackQuote, KeyboardKey.Grave));
        map.Add((Key.Quote, KeyboardKey.Apostrophe));
        map.Add((Key.Backslash, KeyboardKey.Backslash));
        map.Add((Key.LeftArrow, KeyboardKey.Left));
        map.Add((Key.RightArrow, KeyboardKey.Right));
        map.Add((Key.UpArrow, KeyboardKey.Up));
        map.Add((Key.DownArrow, KeyboardKey.Down));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));
        return map.ToArray();
    }
}
