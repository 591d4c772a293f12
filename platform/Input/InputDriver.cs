using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Input made by code: a bot or a test presses, moves and releases, and the next frame sees it.
/// A press and its release before the same frame still count: that frame sees the button down, the next up.
/// </summary>
public sealed class InputDriver : IInputSource
{
    private readonly InputState _wanted = new();
    // Pressed since the last frame read the state; a release then waits a frame, so the press is seen.
    private readonly bool[] _pressUnseen = new bool[InputState.ButtonCount];
    private readonly bool[] _releaseLater = new bool[InputState.ButtonCount];

    public Vector2 PointerPosition => _wanted.PointerPosition;

    public bool IsPointerDown => _wanted.Buttons[0];

    /// <summary>Left button down at a pixel (y up); seen as pointer button 0 and finger 0.</summary>
    public void PointerDown(Vector2 aPosition, int aButton = 0)
    {
        _wanted.PointerPosition = aPosition;
        int button = CheckButton(aButton);
        _wanted.Buttons[button] = true;
        _pressUnseen[button] = true;
        _releaseLater[button] = false;
    }

    public void PointerMove(Vector2 aPosition) => _wanted.PointerPosition = aPosition;

    public void PointerUp(int aButton = 0)
    {
        int button = CheckButton(aButton);
        if (_pressUnseen[button])
            _releaseLater[button] = true;
        else
            _wanted.Buttons[button] = false;
    }

    public void KeyDown(Key aKey) => _wanted.Keys[CheckKey(aKey)] = true;

    public void KeyUp(Key aKey) => _wanted.Keys[CheckKey(aKey)] = false;

    /// <summary>Wheel notches for the next frame (they add up until then).</summary>
    public void Scroll(float aNotches) => _wanted.Scroll += aNotches;

    public void TouchDown(int aFingerId, Vector2 aPosition) => _wanted.SetTouch(aFingerId, aPosition);

    public void TouchMove(int aFingerId, Vector2 aPosition) => _wanted.SetTouch(aFingerId, aPosition);

    public void TouchUp(int aFingerId) => _wanted.RemoveTouch(aFingerId);

    public void TouchCancel(int aFingerId) => _wanted.CancelTouch(aFingerId);

    /// <summary>Lets go of everything.</summary>
    public void ReleaseAll()
    {
        _wanted.Clear();
        Array.Clear(_pressUnseen);
        Array.Clear(_releaseLater);
    }

    /// <summary>The window gains or loses the keyboard's focus.</summary>
    public void SetFocus(bool aFocused) => _wanted.Focused = aFocused;

    public void Update(InputState aState)
    {
        _wanted.CopyTo(aState);
        _wanted.Scroll = 0f;
        for (int i = 0; i < InputState.ButtonCount; i++)
        {
            _pressUnseen[i] = false;
            if (_releaseLater[i])
                _wanted.Buttons[i] = false;
            _releaseLater[i] = false;
        }
        for (int i = _wanted.TouchCount - 1; i >= 0; i--)
        {
            RawTouch t = _wanted.GetTouch(i);
            if (t.Canceled)
                _wanted.RemoveTouch(t.FingerId);
        }
    }

    private static int CheckButton(int aButton) =>
        (uint)aButton < InputState.ButtonCount
            ? aButton
            : throw new ArgumentOutOfRangeException(nameof(aButton), aButton, "Pointer buttons are 0 (left), 1 (right) and 2 (middle).");

    private static int CheckKey(Key aKey) =>
        aKey > Key.None && aKey < Key.Count ? (int)aKey : throw new ArgumentOutOfRangeException(nameof(aKey), aKey, "Not a key.");
}
