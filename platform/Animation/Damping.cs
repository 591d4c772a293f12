using System.Numerics;

namespace Platform.Animation;

/// <summary>
/// Critically damped following: a value eases towards a moving target with no overshoot, starting and
/// arriving gently, and behaves the same at any frame rate.
/// </summary>
public static class Damping
{
    /// <summary>
    /// Moves <paramref name="aCurrent"/> towards <paramref name="aTarget"/>, reaching it in roughly
    /// <paramref name="aSmoothTime"/> seconds; <paramref name="aVelocity"/> carries the motion between calls.
    /// </summary>
    public static float SmoothDamp(float aCurrent, float aTarget, ref float aVelocity, float aSmoothTime, float aDeltaTime)
    {
        if (!(aDeltaTime > 0f))
            return aCurrent;
        if (!(aSmoothTime > 1e-4f))
        {
            aVelocity = 0f;
            return aTarget;
        }
        float omega = 2f / aSmoothTime;
        float x = omega * aDeltaTime;
        // A close fit of exp(-x) that stays stable for long steps.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = aCurrent - aTarget;
        float temp = (aVelocity + omega * change) * aDeltaTime;
        aVelocity = (aVelocity - omega * temp) * decay;
        float result = aTarget + (change + temp) * decay;

        // Never pass the target: land on it instead.
        if ((aTarget - aCurrent > 0f) == (result > aTarget))
        {
            result = aTarget;
            aVelocity = 0f;
        }
        return result;
    }

    public static Vector2 SmoothDamp(Vector2 aCurrent, Vector2 aTarget, ref Vector2 aVelocity, float aSmoothTime, float aDeltaTime)
    {
        float vx = aVelocity.X;
        float vy = aVelocity.Y;
        var result = new Vector2(
            SmoothDamp(aCurrent.X, aTarget.X, ref vx, aSmoothTime, aDeltaTime),
            SmoothDamp(aCurrent.Y, aTarget.Y, ref vy, aSmoothTime, aDeltaTime));
        aVelocity = new Vector2(vx, vy);
        return result;
    }

    public static Vector3 SmoothDamp(Vector3 aCurrent, Vector3 aTarget, ref Vector3 aVelocity, float aSmoothTime, float aDeltaTime)
    {
        float vx = aVelocity.X;
        float vy = aVelocity.Y;
        float vz = aVelocity.Z;
        var result = new Vector3(
            SmoothDamp(aCurrent.X, aTarget.X, ref vx, aSmoothTime, aDeltaTime),
            SmoothDamp(aCurrent.Y, aTarget.Y, ref vy, aSmoothTime, aDeltaTime),
            SmoothDamp(aCurrent.Z, aTarget.Z, ref vz, aSmoothTime, aDeltaTime));
        aVelocity = new Vector3(vx, vy, vz);
        return result;
    }
}
