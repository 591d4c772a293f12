using Brelmont.World;
using System.Numerics;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>
/// The move states' steering step: aim the character's move at a point, horizontally, and say when it
/// has arrived, at 0.4 from the point within a tolerance, or nearer. Near the last point the fade curve slows it.
/// </summary>
public static class Steering
{
    public const float ArrivalDistance = 0.4f;
    public const float HeroTolerance = 0.1f;
    public const float SkeletonTolerance = 0.2f;
    public const float FadeDistance = 1f;

    /// <summary>True when arrived; otherwise the move carries the speed factor of the record.</summary>
    public static bool MoveTo(PlayerInput aInput, Transform aTransform, Vector3 aTarget, bool aIsLast, float aTolerance)
    {
        Vector3 position = aTransform.Position;
        Vector3 d = aTarget - position;
        Vector3 move = Vector3.Zero;
        if (d != Vector3.Zero)
        {
            Vector3 up = aTransform.Up;
            move = d - up * Vector3.Dot(d, up);
            move = move.LengthSquared() > 1e-12f ? Vector3.Normalize(move) : Vector3.Zero;
        }
        float dist = d.Length();
        if (dist <= FadeDistance && aIsLast)
            move *= aInput.fadeCurve.Evaluate(dist);
        // Nearer than the window counts too: at a few frames a second one frame can carry a character over
        // the window, and steering at the point from inside it he circles it for ever.
        if (dist <= ArrivalDistance + aTolerance)
        {
            aInput.Move = move;
            return true;
        }
        aInput.Move = move * aInput.SpeedFactor;
        return false;
    }
}
