using System.Numerics;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>
/// Starts tweens: a value read through a getter and written through a setter, moved to an end value over
/// a duration in game time. Getters and setters take the target, so static lambdas serve and nothing is
/// captured; tweens come from a pool, so starting one in steady state allocates nothing. A new tween on
/// the same target and property first kills the running one.
/// </summary>
public static class Tweens
{
    private static readonly TweenRunner _runner = new();

    static Tweens()
    {
        Runtime.OnStage(FrameStage.Tweens, _runner.AdvanceFrame);
        // The old tweens belong to a world that is gone.
        Runtime.OnReset(_runner.Clear);
    }

    /// <summary>Tweens running now (diagnostics and tests).</summary>
    public static int RunningCount => _runner.RunningCount;

    public static TweenHandle Float(object aTarget, int aProperty, Func<object, float> aGetter, Action<object, float> aSetter,
        float aEnd, float aDuration)
    {
        Tween t = Begin(aTarget, aProperty, TweenKind.Float, aDuration);
        t.GetFloat = aGetter;
        t.SetFloat = aSetter;
        t.To = new Vector4(aEnd, 0f, 0f, 0f);
        return new TweenHandle(t);
    }

    public static TweenHandle Vector2(object aTarget, int aProperty, Func<object, Vector2> aGetter, Action<object, Vector2> aSetter,
        Vector2 aEnd, float aDuration)
    {
        Tween t = Begin(aTarget, aProperty, TweenKind.Vector2, aDuration);
        t.GetVector2 = aGetter;
        t.SetVector2 = aSetter;
        t.To = new Vector4(aEnd.X, aEnd.Y, 0f, 0f);
        return new TweenHandle(t);
    }

    public static TweenHandle Vector3(object aTarget, int aProperty, Func<object, Vector3> aGetter, Action<object, Vector3> aSetter,
        Vector3 aEnd, float aDuration)
    {
        Tween t = Begin(aTarget, aProperty, TweenKind.Vector3, aDuration);
        t.GetVector3 = aGetter;
        t.SetVector3 = aSetter;
        t.To = new Vector4(aEnd, 0f);
        return new TweenHandle(t);
    }

    public static TweenHandle Color(object aTarget, int aProperty, Func<object, Color> aGetter, Action<object, Color> aSetter,
        Color aEnd, float aDuration)
    {
        Tween t = Begin(aTarget, aProperty, TweenKind.Color, aDuration);
        t.GetColor = aGetter;
        t.SetColor = aSetter;
        t.To = new Vector4(aEnd.R, aEnd.G, aEnd.B, aEnd.A);
        return new TweenHandle(t);
    }

    /// <summary>Kills the running tween of that target and property, leaving the value where it is.</summary>
    public static void Kill(object aTarget, int aProperty) => _runner.Kill(aTarget, aProperty);

    /// <summary>Kills every running tween of the target.</summary>
    public static void KillAll(object aTarget) => _runner.KillAll(aTarget);

    public static bool IsTweening(object aTarget, int aProperty) => _runner.IsTweening(aTarget, aProperty);

    /// <summary>Fills the pool up front so the first busy frame does not allocate.</summary>
    public static void Prewarm(int aCount) => _runner.Prewarm(aCount);

    private static Tween Begin(object aTarget, int aProperty, TweenKind aKind, float aDuration)
    {
        ArgumentNullException.ThrowIfNull(aTarget);
        Tween t = _runner.Take(aTarget, aProperty);
        t.Kind = aKind;
        t.Duration = float.IsFinite(aDuration) && aDuration > 0f ? aDuration : 0f;
        t.Ease = Ease.Linear;
        return t;
    }
}
