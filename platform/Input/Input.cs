using System.Numerics;
using Platform.Core;

namespace Platform.Input;

/// <summary>
/// This frame's input: keys, the pointer (button 0 is the left mouse button or the first finger), touches
/// with phases (a held left button counts as finger 0, so a click is a tap) and named axes. The host sets
/// a <see cref="Source"/>; the state is brought up to date at the start of every frame.
/// </summary>
public static class Input
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    public const string ScrollWheelAxis = "Mouse ScrollWheel";

    private static readonly InputState _raw = new();
    private static readonly InputState _previous = new();
    private static readonly bool[] _buttons = new bool[InputState.ButtonCount];
    private static readonly bool[] _previousButtons = new bool[InputState.ButtonCount];
    private static readonly RawTouch[] _contacts = new RawTouch[InputState.MaxTouches];
    private static readonly RawTouch[] _previousContacts = new RawTouch[InputState.MaxTouches];
    // Room for every finger now and every finger that just ended.
    private static readonly Touch[] _touches = new Touch[InputState.MaxTouches * 2];
    private static IInputSource? _source;
    private static int _contactCount;
    private static int _previousContactCount;
    private static int _touchCount;

    static Input()
    {
        Runtime.OnStage(FrameStage.Input, ReadSource);
        Runtime.OnReset(Reset);
    }

    /// <summary>Where input comes from; with none, the state holds still.</summary>
    public static IInputSource? Source
    {
        get => _source;
        set => _source = value;
    }

    /// <summary>Pointer position in screen pixels, y growing upwards.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the window has focus (always, without a window).</summary>
    public static bool HasFocus => _raw.Focused;

    /// <summary>
    /// The pointer is a finger (one is down, or was the last to act), not the mouse: a finger hides what
    /// is under it, a mouse cursor doesn't.
    /// </summary>
    public static bool PointerIsTouch { get; private set; }

    /// <summary>Whether the window shows the system's mouse cursor; the desktop host applies it each frame.</summary>
    public static bool CursorVisible { get; set; } = true;

    /// <summary>Wheel notches turned this frame.</summary>
    public static float ScrollDelta { get; private set; }

    public static int TouchCount => _touchCount;

    public static Touch GetTouch(int aIndex)
    {
        if ((uint)aIndex >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(aIndex), aIndex, $"There are {_touchCount} touches this frame.");
        return _touches[aIndex];
    }

    public static bool GetKey(Key aKey) => IsKey(aKey) && _raw.Keys[(int)aKey];

    /// <summary>Went down this frame.</summary>
    public static bool GetKeyDown(Key aKey) => IsKey(aKey) && _raw.Keys[(int)aKey] && !_previous.Keys[(int)aKey];

    /// <summary>Went up this frame.</summary>
    public static bool GetKeyUp(Key aKey) => IsKey(aKey) && !_raw.Keys[(int)aKey] && _previous.Keys[(int)aKey];

    public static bool AnyKey
    {
        get
        {
            for (int i = 1; i < _raw.Keys.Length; i++)
            {
                if (_raw.Keys[i])
                    return true;
            }
            return false;
        }
    }

    public static bool GetPointerButton(int aButton) => IsButton(aButton) && _buttons[aButton];

    public static bool GetPointerButtonDown(int aButton) => IsButton(aButton) && _buttons[aButton] && !_previousButtons[aButton];

    public static bool GetPointerButtonUp(int aButton) => IsButton(aButton) && !_buttons[aButton] && _previousButtons[aButton];

    /// <summary>
    /// "Horizontal": D or right arrow +1, A or left arrow −1. "Vertical": W or up arrow +1, S or down arrow −1.
    /// "Mouse ScrollWheel": wheel notches this frame.
    /// </summary>
    public static float GetAxis(string aName) => aName switch
    {
        HorizontalAxis => Pair(Key.D, Key.RightArrow) - Pair(Key.A, Key.LeftArrow),
        VerticalAxis => Pair(Key.W, Key.UpArrow) - Pair(Key.S, Key.DownArrow),
        ScrollWheelAxis => ScrollDelta,
        _ => throw new ArgumentException(
            $"Input axis '{aName}' is not set up; the axes are \"{HorizontalAxis}\", \"{VerticalAxis}\" and \"{ScrollWheelAxis}\".", nameof(aName)),
    };

    /// <summary>Forgets the source and everything held.</summary>
    public static void Reset()
    {
        Source = null;
        _raw.Clear();
        _previous.Clear();
        _raw.Focused = _previous.Focused = true;
        Array.Clear(_buttons);
        Array.Clear(_previousButtons);
        _contactCount = _previousContactCount = _touchCount = 0;
        PointerPosition = default;
        PointerIsTouch = false;
        CursorVisible = true;
        ScrollDelta = 0f;
    }

    private static void ReadSource()
    {
        if (_source is not null)
            BeginFrame();
    }

    /// <summary>Reads the source and works out this frame's edges and touch phases.</summary>
    internal static void BeginFrame()
    {
        _raw.CopyTo(_previous);
        Array.Copy(_buttons, _previousButtons, _buttons.Length);
        Array.Copy(_contacts, _previousContacts, _contactCount);
        _previousContactCount = _contactCount;

        _raw.Scroll = 0f;
        _source?.Update(_raw);

        ScrollDelta = float.IsFinite(_raw.Scroll) ? _raw.Scroll : 0f;
        bool fingers = _raw.TouchCount > 0;
        // The pointer is whichever acted last: a lifted finger stays the pointer, where it left, until the mouse moves or clicks.
        if (fingers)
            PointerIsTouch = true;
        else if (_raw.Buttons[0] || _raw.PointerPosition != _previous.PointerPosition)
            PointerIsTouch = false;
        if (fingers)
            PointerPosition = _raw.GetTouch(0).Position;
        else if (!PointerIsTouch)
            PointerPosition = _raw.PointerPosition;
        for (int i = 0; i < _buttons.Length; i++)
            _buttons[i] = _raw.Buttons[i];
        _buttons[0] |= fingers;

        CollectContacts(fingers);
        BuildTouches();

        // A cancelled finger is reported once; then it is gone.
        for (int i = _raw.TouchCount - 1; i >= 0; i--)
        {
            RawTouch t = _raw.GetTouch(i);
            if (t.Canceled)
                _raw.RemoveTouch(t.FingerId);
        }
    }

    private static void CollectContacts(bool aFingers)
    {
        _contactCount = 0;
        if (aFingers)
        {
            for (int i = 0; i < _raw.TouchCount; i++)
                _contacts[_contactCount++] = _raw.GetTouch(i);
        }
        else if (_raw.Buttons[0])
        {
            _contacts[_contactCount++] = new RawTouch(0, _raw.PointerPosition, false);
        }
    }

    private static void BuildTouches()
    {
        _touchCount = 0;
        for (int i = 0; i < _contactCount; i++)
        {
            RawTouch now = _contacts[i];
            int before = IndexOfPrevious(now.FingerId);
            TouchPhase phase;
            Vector2 delta = default;
            if (before < 0 || _previousContacts[before].Canceled)
            {
                phase = now.Canceled ? TouchPhase.Canceled : TouchPhase.Began;
            }
            else
            {
                delta = now.Position - _previousContacts[before].Position;
                phase = now.Canceled ? TouchPhase.Canceled : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            _touches[_touchCount++] = new Touch(now.FingerId, now.Position, delta, phase);
        }
        for (int i = 0; i < _previousContactCount; i++)
        {
            RawTouch was = _previousContacts[i];
            if (!was.Canceled && IndexOfCurrent(was.FingerId) < 0)
                _touches[_touchCount++] = new Touch(was.FingerId, was.Position, default, TouchPhase.Ended);
        }
    }

    private static int IndexOfPrevious(int aFingerId)
    {
        for (int i = 0; i < _previousContactCount; i++)
        {
            if (_previousContacts[i].FingerId == aFingerId)
                return i;
        }
        return -1;
    }

    private static int IndexOfCurrent(int aFingerId)
    {
        for (int i = 0; i < _contactCount; i++)
        {
            if (_contacts[i].FingerId == aFingerId)
                return i;
        }
        return -1;
    }

    private static float Pair(Key aFirst, Key aSecond) => GetKey(aFirst) || GetKey(aSecond) ? 1f : 0f;

    private static bool IsKey(Key aKey) => aKey > Key.None && aKey < Key.Count;

    private static bool IsButton(int aButton) => (uint)aButton < InputState.ButtonCount;
}
