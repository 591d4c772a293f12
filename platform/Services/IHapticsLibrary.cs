using Platform.Scene;
namespace Platform.Services;

/// <summary>What the game needs of a haptics library; a real device library can replace the stand-in.</summary>
public interface IHapticsLibrary
{
    bool IsSupported();

    void PlayPattern(HapticPattern aPattern);

    /// <summary>One tap; intensity and sharpness 0..1.</summary>
    void PlayTransient(float aIntensity, float aSharpness);

    /// <summary>A vibration for <paramref name="aDuration"/> seconds, timed by a routine of <paramref name="aHost"/>.</summary>
    void PlayContinuous(float aIntensity, float aSharpness, float aDuration, Component aHost);

    void StopContinuous();
}
