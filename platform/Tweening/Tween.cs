using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Platform.Tweening;

/// <summary>
/// One running animation of a value, drawn from the runner's pool and returned to it when it ends.
/// Callers hold a <see cref="TweenHandle"/>, never the tween: the version tells a stale handle apart.
/// </summary>
internal sealed class Tween
{
    public int Version;
    public bool IsRunning;

    public object Target = null!;
    public int Property;
    public TweenKind Kind;

    public Func<object, float>? GetFloat;
    public Action<object, float>? SetFloat;
    public Func<object, Vector2>? GetVector2;
    public Action<object, Vector2>? SetVector2;
    public Func<object, Vector3>? GetVector3;
    public Action<object, Vector3>? SetVector3;
    public Func<object, Color>? GetColor;
    public Action<object, Color>? SetColor;

    public Vector4 From;
    public Vector4 To;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public bool HasBegun;
    public Ease Ease;

    public Action<object?>? CompleteWithState;
    public object? CompleteState;
    public Action? Complete;

    /// <summary>Moves the tween on by <paramref name="aDelta"/> seconds; true when it has just finished.</summary>
    public bool Advance(float aDelta)
    {
        Elapsed += aDelta;
        float active = Elapsed - Delay;
        if (active < 0f)
            return false;
        if (!HasBegun)
        {
            // The start value is read when the delay is over, so a delayed tween starts from what is there then.
            HasBegun = true;
            From = Read();
        }
        bool done = active >= Duration;
        float k = done ? 1f : Easing.Evaluate(Ease, active / Duration);
        Write(done ? To : From + (To - From) * k);
        return done;
    }

    /// <summary>Back to a blank state for the pool; bumps the version so old handles go stale.</summary>
    public void Clear()
    {
        Version++;
        IsRunning = false;
        Target = null!;
        GetFloat = null;
        SetFloat = null;
        GetVector2 = null;
        SetVector2 = null;
        GetVector3 = null;
        SetVector3 = null;
        GetColor = null;
        SetColor = null;
        CompleteWithState = null;
        CompleteState = null;
        Complete = null;
        HasBegun = false;
        Elapsed = 0f;
        Delay = 0f;
    }

    /// <summary>True when the target has been destroyed, so there is nothing left to animate.</summary>
    public bool TargetIsGone() => Target switch
    {
        Component c => c.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed || t.SceneObject.DestroyQueued,
        SceneObject o => o.IsDestroyed || o.DestroyQueued,
        _ => false,
    };

    private Vector4 Read()
    {
        switch (Kind)
        {
            case TweenKind.Float: return new Vector4(GetFloat!(Target), 0f, 0f, 0f);
            case TweenKind.Vector2:
            {
                Vector2 v = GetVector2!(Target);
                return new Vector4(v.X, v.Y, 0f, 0f);
            }
            case TweenKind.Vector3:
            {
                Vector3 v = GetVector3!(Target);
                return new Vector4(v.X, v.Y, v.Z, 0f);
            }
            default:
            {
                Color c = GetColor!(Target);
                return new Vector4(c.R, c.G, c.B, c.A);
            }
        }
    }

    private void Write(Vector4 aValue)
    {
        switch (Kind)
        {
            case TweenKind.Float: SetFloat!(Target, aValue.X); break;
            case TweenKind.Vector2: SetVector2!(Target, new Vector2(aValue.X, aValue.Y)); break;
            case TweenKind.Vector3: SetVector3!(Target, new Vector3(aValue.X, aValue.Y, aValue.Z)); break;
            default: SetColor!(Target, new Color(aValue.X, aValue.Y, aValue.Z, aValue.W)); break;
        }
    }
}
