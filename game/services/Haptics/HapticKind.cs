using Platform.Services;

namespace Brelmont.Services;

/// <summary>The kinds of tap the game asks for, in the game's words; each is the haptics library's pattern of that value.</summary>
public enum HapticKind
{
    Selection = HapticPattern.Selection,
    Success = HapticPattern.Success,
    Warning = HapticPattern.Warning,
    Failure = HapticPattern.Failure,
    LightImpact = HapticPattern.LightImpact,
    MediumImpact = HapticPattern.MediumImpact,
    HeavyImpact = HapticPattern.HeavyImpact,
    Rigid = HapticPattern.RigidImpact,
    Soft = HapticPattern.SoftImpact,
}
