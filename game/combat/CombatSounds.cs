using System.Numerics;
using Platform.Audio;

namespace Brelmont.Combat;

/// <summary>The one place combat asks for its sounds: a shot, a bone cracking, a skeleton breaking apart, a bullet bursting.</summary>
public static class CombatSounds
{
    public static void Shot(Vector3 aPosition) => Play(SoundNames.Shot, aPosition);

    public static void BoneCrack(Vector3 aPosition) => Play(SoundNames.BoneCrack, aPosition);

    public static void BreakApart(Vector3 aPosition) => Play(SoundNames.BreakApart, aPosition);

    public static void Burst(Vector3 aPosition) => Play(SoundNames.Burst, aPosition);

    // The mixer has no positions yet; the point is kept for when it does.
    private static void Play(string aName, Vector3 aPosition)
    {
        _ = aPosition;
        Sounds.Play(aName);
    }
}
