namespace Brelmont;

/// <summary>The kinds of tap the game asks for; each maps to one pattern of the haptics library.</summary>
public enum HapticKind
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    Rigid = 7,
    Soft = 8,
}
