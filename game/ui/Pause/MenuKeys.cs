using Platform.Input;

namespace Brelmont.UI;

/// <summary>The keys that press what has the focus, the same on every screen.</summary>
public static class MenuKeys
{
    /// <summary>Enter or Space went down this frame (a gamepad's A arrives as Enter); Alt+Enter is the window's fullscreen switch, not a press.</summary>
    public static bool PressedConfirm()
    {
        // Keys typed into the open console are the console's.
        if (Platform.Services.Console.LogConsole.IsVisible)
            return false;
        if (Input.GetKeyDown(Key.Space))
            return true;
        return Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt);
    }

    public static bool PressedBack() => Input.GetKeyDown(Key.Escape);
}
