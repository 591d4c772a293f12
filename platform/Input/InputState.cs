using System.Numerics;

namespace Platform.Input;

/// <summary>
/// What an input source says is down right now. It keeps its values from frame to frame, so a source
/// changes only what changed. Positions are screen pixels with y growing upwards.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;
    public const int ButtonCount = 3;

    private readonly RawTouch[] _touches = new RawTouch[MaxTouches];

    public bool[] Keys { get; } = new bool[(int)Key.Count];

    /// <summary>Mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public bool[] Buttons { get; } = new bool[ButtonCount];

    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether the window has the keyboard's focus; a source without a window leaves it true.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Wheel notches turned this frame (positive away from the user); the module clears it each frame.</summary>
    public float Scroll { get; set; }

    public int TouchCount { get; private set; }

    public RawTouch GetTouch(int aIndex) => _touches[aIndex];

    /// <summary>Puts a finger down or moves it; a new finger beyond <see cref="MaxTouches"/> is ignored.</summary>
    public void SetTouch(int aFingerId, Vector2 aPosition)
    {
        int i = IndexOf(aFingerId);
        if (i < 0)
        {
            if (TouchCount == MaxTouches)
                return;
            i = TouchCount++;
        }
        _touches[i] = new RawTouch(aFingerId, aPosition, false);
    }

    /// <summary>The system took the finger away: it reports Canceled once, then is gone.</summary>
    public void CancelTouch(int aFingerId)
    {
        int i = IndexOf(aFingerId);
        if (i >= 0)
            _touches[i] = _touches[i] with { Canceled = true };
    }

    public void RemoveTouch(int aFingerId)
    {
        int i = IndexOf(aFingerId);
        if (i < 0)
            return;
        TouchCount--;
        for (int k = i; k < TouchCount; k++)
            _touches[k] = _touches[k + 1];
    }

    public void ClearTouches() => TouchCount = 0;

    /// <summary>Everything up, no fingers.</summary>
    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(Buttons);
        Scroll = 0f;
        TouchCount = 0;
    }

    internal void CopyTo(InputState aOther)
    {
        Array.Copy(Keys, aOther.Keys, Keys.Length);
        Array.Copy(Buttons, aOther.Buttons, Buttons.Length);
        aOther.PointerPosition = PointerPosition;
        aOther.Focused = Focused;
        aOther.Scroll = Scroll;
        Array.Copy(_touches, aOther._touches, TouchCount);
        aOther.TouchCount = TouchCount;
    }

    internal int IndexOf(int aFingerId)
    {
        for (int i = 0; i < TouchCount; i++)
        {
            if (_touches[i].FingerId == aFingerId)
                return i;
        }
        return -1;
    }
}

/// <summary>A finger as a source reports it.</summary>
public readonly record struct RawTouch(int FingerId, Vector2 Position, bool Canceled);
