using Platform.Core;

namespace Platform.Hosting;

/// <summary>The game asks to end the run (its Quit button); each host ends it after the current frame, as closing the window does.</summary>
public static class QuitRequest
{
    static QuitRequest() => Runtime.OnReset(static () => IsRequested = false);

    public static bool IsRequested { get; private set; }

    public static void Request() => IsRequested = true;
}
