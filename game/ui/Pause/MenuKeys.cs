using Platform.Input;

namespace Brelmont;

/// <summary>The keys that press what has the focus, the same on every screen.</summary>
public static class MenuKeys
{
    /// <summary>Enter or Space went down this frame (a gamepad's A arrives as Enter); Alt+Enter is the window's fullscreen switch, not a press.</summary>
    public static bool PressedConfirm()
    {
        if (Input.GetKeyDown(Key.Space))
            return true;
        return Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt);
    }

    public static bool PressedBack() => Input.GetKeyDown(Key.Escape);
}
