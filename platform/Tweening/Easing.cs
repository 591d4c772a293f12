/*
 * Turns a tween's linear progress into eased progress with a stateless calculation: clamp the
 * input, then apply the curve chosen by the Ease value. Each curve starts at 0 and ends at 1, give
 * or take float rounding, so changing the ease never moves a tween's end points.
 */
namespace Platform.Tweening;

/// <summary>Easing functions: progress 0..1 in, eased progress out (back easings leave 0..1 on the way).</summary>
public static class Easing
{
    // The usual overshoot of the back easings, about 10 %.
    private const float Overshoot = 1.70158f;
    /// <summary>
    /// Each half of BackInOut is scaled by 0.5, so the larger factor, about 2.595, keeps its dip
    /// near 10 %.
    /// </summary>
    private const float OvershootInOut = Overshoot * 1.525f;

    public static float Evaluate(Ease aEase, float aT)
    {
        // Written so NaN lands on 0.
        float t = aT > 0f ? (aT < 1f ? aT : 1f) : 0f;
        switch (aEase)
        {
            case Ease.SineIn: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.SineOut: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.SineInOut: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.QuadIn: return t * t;
            case Ease.QuadOut: return 1f - (1f - t) * (1f - t);
            case Ease.QuadInOut: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.CubicIn: return t * t * t;
            case Ease.CubicOut:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.CubicInOut:
            {
                if (t < 0.5f)
                    return 4f * t * t * t;
                // Falls from 1 to 0 over the second half; t = 0.75 gives u = 0.5 and 0.9375,
                // mirroring 0.0625 at t = 0.25.
                float u = -2f * t + 2f;
                return 1f - u * u * u * 0.5f;
            }
            case Ease.BackIn: return t * t * ((Overshoot + 1f) * t - Overshoot);
            case Ease.BackOut:
            {
                // Runs from -1 to 0; above about -0.63 the bracket turns positive and the result
                // passes 1.
                float u = t - 1f;
                return 1f + u * u * ((Overshoot + 1f) * u + Overshoot);
            }
            case Ease.BackInOut:
            {
                if (t < 0.5f)
                {
                    float a = 2f * t;
                    return a * a * ((OvershootInOut + 1f) * a - OvershootInOut) * 0.5f;
                }
                // At t = 0.5, b = -1 gives 0.5, where the first half ends.
                float b = 2f * t - 2f;
                return (b * b * ((OvershootInOut + 1f) * b + OvershootInOut) + 2f) * 0.5f;
            }
            // Linear lands here, as does any undefined value.
            default: return t;
        }
    }
}
