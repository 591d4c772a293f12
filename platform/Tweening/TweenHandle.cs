namespace Platform.Tweening;

/// <summary>
/// A caller's grip on a running tween: set it up fluently, kill it, ask whether it still runs.
/// The default handle holds nothing; a handle whose tween has ended (and maybe been reused) does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween aTween)
    {
        _tween = aTween;
        _version = aTween.Version;
    }

    public static TweenHandle None => default;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => _tween is not null && _tween.Version == _version && _tween.IsRunning;

    /// <summary>Waits this many seconds of game time before moving; the start value is read then.</summary>
    public TweenHandle SetDelay(float aSeconds)
    {
        if (IsActive && !_tween!.HasBegun)
            _tween.Delay = float.IsFinite(aSeconds) && aSeconds > 0f ? aSeconds : 0f;
        return this;
    }

    public TweenHandle SetEase(Ease aEase)
    {
        if (IsActive)
            _tween!.Ease = aEase;
        return this;
    }

    /// <summary>
    /// Called once when the tween reaches its end, never when it is killed. A static lambda and a state
    /// object keep this free of allocation: <c>OnComplete(static s => ((View)s!).Done(), this)</c>.
    /// </summary>
    public TweenHandle OnComplete(Action<object?> aCallback, object? aState)
    {
        if (IsActive)
        {
            _tween!.CompleteWithState = aCallback;
            _tween.CompleteState = aState;
            _tween.Complete = null;
        }
        return this;
    }

    /// <summary>As the other overload, for a delegate the caller keeps (a method group allocates each time it converts).</summary>
    public TweenHandle OnComplete(Action aCallback)
    {
        if (IsActive)
        {
            _tween!.Complete = aCallback;
            _tween.CompleteWithState = null;
            _tween.CompleteState = null;
        }
        return this;
    }

    /// <summary>Stops the tween where it is, without completing it. Does nothing on a finished tween.</summary>
    public void Kill()
    {
        if (IsActive)
            _tween!.IsRunning = false;
    }
}
