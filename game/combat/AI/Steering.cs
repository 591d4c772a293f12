using System.Numerics;
using Platform.Scene;

namespace Brelmont;

/// <summary>The steering step of the walking AI states: head for a point, ease in over the last metre, say when it's reached.</summary>
internal static class Steering
{
    /// <summary>Where a character stops short of a point it walks to.</summary>
    public const float ArrivalDistance = 0.4f;

    public const float FadeDistance = 1f;

    /// <summary>
    /// Writes the horizontal unit direction to <paramref name="aTarget"/> into <see cref="PlayerInput.Move"/>;
    /// true once the character is within <paramref name="aTolerance"/> of the stopping distance.
    /// </summary>
    public static bool MoveTo(PlayerInput aInput, Transform aSelf, Vector3 aTarget, bool aLast, float aTolerance)
    {
        Vector3 position = aSelf.Position;
        Vector3 d = aTarget - position;
        Vector3 up = aSelf.Up;
        Vector3 flat = d - up * Vector3.Dot(d, up);
        Vector3 move = d != Vector3.Zero && flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : Vector3.Zero;
        float distance = d.Length();
        if (distance <= FadeDistance && aLast)
            move *= aInput.fadeCurve.Evaluate(distance);
        if (MathF.Abs(distance - ArrivalDistance) <= aTolerance)
        {
            aInput.Move = move;
            return true;
        }
        aInput.Move = move * aInput.SpeedFactor;
        return false;
    }
}
