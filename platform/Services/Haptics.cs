using Platform.Core;
namespace Platform.Services;

/// <summary>The haptics library in use; the desktop stand-in unless something else is set.</summary>
public static class Haptics
{
    private static IHapticsLibrary _library = new DesktopHaptics();

    static Haptics() => Runtime.OnReset(Reset);

    public static IHapticsLibrary Library
    {
        get => _library;
        set => _library = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to a desktop stand-in with no motor; for tests and restarts.</summary>
    public static void Reset() => _library = new DesktopHaptics();
}
