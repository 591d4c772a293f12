using System.Numerics;

namespace Brelmont;

/// <summary>
/// The one place combat asks for its sounds: a shot, a bone cracking, a skeleton breaking apart, a bullet
/// bursting. Quiet until the platform can play an effect by name.
/// </summary>
public static class CombatSounds
{
    public const string ShotName = "shot";
    public const string BoneCrackName = "bone_crack";
    public const string BreakApartName = "break_apart";
    public const string BurstName = "burst";

    public static void Shot(Vector3 aPosition) => Play(ShotName, aPosition);

    public static void BoneCrack(Vector3 aPosition) => Play(BoneCrackName, aPosition);

    public static void BreakApart(Vector3 aPosition) => Play(BreakApartName, aPosition);

    public static void Burst(Vector3 aPosition) => Play(BurstName, aPosition);

    private static void Play(string aName, Vector3 aPosition)
    {
        _ = aName;
        _ = aPosition;
    }
}
