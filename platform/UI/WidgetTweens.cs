/*
 * Starts tweens on widgets and sprites by passing a target, a property key, a getter and a setter
 * to Tweens; the static lambdas take the target as an argument, so they capture nothing.
 */
using Platform.Core;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>Tweens of widget properties, keyed by the widget so a new one replaces the running one.</summary>
public static class WidgetTweens
{
    /// <summary>
    /// Values are written through the Alpha setter, which clamps them to 0..1.
    /// </summary>
    public static TweenHandle TweenAlpha(this Widget aWidget, float aEnd, float aDuration) =>
        Tweens.Float(aWidget, TweenProperty.Alpha,
            static w => ((Widget)w).Alpha, static (w, v) => ((Widget)w).Alpha = v, aEnd, aDuration);

    public static TweenHandle TweenColor(this Sprite aSprite, Color aEnd, float aDuration) =>
        Tweens.Color(aSprite, TweenProperty.Color,
            static s => ((Sprite)s).Color, static (s, v) => ((Sprite)s).Color = v, aEnd, aDuration);

    public static TweenHandle TweenFillAmount(this Sprite aSprite, float aEnd, float aDuration) =>
        Tweens.Float(aSprite, TweenProperty.FillAmount,
            static s => ((Sprite)s).FillAmount, static (s, v) => ((Sprite)s).FillAmount = v, aEnd, aDuration);
}
