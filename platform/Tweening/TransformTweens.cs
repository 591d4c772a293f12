/*
 * Starts position and scale tweens through Tweens.Vector3, with static lambdas that cast the
 * target back to Transform so nothing is captured.
 */
using System.Numerics;
using Platform.Scene;

namespace Platform.Tweening;

/// <summary>Tweens of a transform's local placement, keyed by the transform.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Replaces a running position tween of this transform but not a scale tween, since their
    /// property ids differ.
    /// </summary>
    public static TweenHandle TweenLocalPosition(this Transform aTransform, Vector3 aEnd, float aDuration) =>
        Tweens.Vector3(aTransform, TweenProperty.LocalPosition,
            static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, aEnd, aDuration);

    /// <summary>
    /// A zero, negative or non-finite duration becomes 0, so the scale jumps to aEnd on its first
    /// advance.
    /// </summary>
    public static TweenHandle TweenLocalScale(this Transform aTransform, Vector3 aEnd, float aDuration) =>
        Tweens.Vector3(aTransform, TweenProperty.LocalScale,
            static t => ((Transform)t).LocalScale, static (t, v) => ((Transform)t).LocalScale = v, aEnd, aDuration);
}
