using Velkor.Utils;
using Platform.Scene;
using Platform.Services;

namespace Brelmont.Services;

/// <summary>The game's one door to haptic feedback: plays a kind of tap when switched on and supported.</summary>
public sealed class VibroManager : Component
{
    private static readonly string[] s_kindNames = Enum.GetNames<HapticKind>();

    public bool isActive = true;

    /// <summary>The player's vibration switch (saved as "VibroEnabled"): off, nothing is played at all.</summary>
    public static bool VibroEnabled { get; set; } = true;

    static VibroManager() => Platform.Core.Runtime.OnReset(static () => VibroEnabled = true);

    public bool debugLog;

    private bool _isSupported;

    protected override void OnStart() => _isSupported = Haptics.Library.IsSupported();

    public void Haptic(HapticKind aKind)
    {
        if (!isActive || !VibroEnabled || !_isSupported)
            return;
        try
        {
            Haptics.Library.PlayPattern(PatternOf(aKind));
            if (debugLog)
                A.Log("Haptic: <b>" + NameOf(aKind) + "</b>", null, this);
        }
        catch (Exception e)
        {
            A.Warning(e.Message, null, this);
        }
    }

    /// <summary>One tap on a supported device, whatever <see cref="isActive"/> says; never with the player's switch off.</summary>
    public void TransientHaptic(float aIntensity, float aSharpness)
    {
        if (!VibroEnabled || !_isSupported)
            return;
        try
        {
            Haptics.Library.PlayTransient(aIntensity, aSharpness);
        }
        catch (Exception e)
        {
            A.Warning(e.Message, null, this);
        }
    }

    /// <summary>Asks the library again; the cached answer from start is not used.</summary>
    public bool IsSupported() => Haptics.Library.IsSupported();

    public static HapticPattern PatternOf(HapticKind aKind) => Enum.IsDefined(aKind)
        ? (HapticPattern)aKind
        : throw new ArgumentOutOfRangeException(nameof(aKind), aKind, "Not a haptic kind.");

    // Names cached so a tap with logging on does not box the enum.
    private static string NameOf(HapticKind aKind) =>
        (uint)aKind < (uint)s_kindNames.Length ? s_kindNames[(int)aKind] : ((int)aKind).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
