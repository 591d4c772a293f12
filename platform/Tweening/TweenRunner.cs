using Platform.Core;
namespace Platform.Tweening;

/// <summary>
/// Advances every running tween at the start of each frame, in game time, and recycles the finished ones.
/// Tweens started during a pass first move in the next frame, so a tween spends its whole duration moving.
/// </summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> _running = new();
    private readonly Stack<Tween> _pool = new();
    private bool _advancing;

    public int RunningCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _running.Count; i++)
            {
                if (_running[i].IsRunning)
                    count++;
            }
            return count;
        }
    }

    public int PooledCount => _pool.Count;

    public void AdvanceFrame() => Advance(Time.DeltaTime);

    public Tween Take(object aTarget, int aProperty)
    {
        if (aProperty != TweenProperty.None)
            Kill(aTarget, aProperty);
        // Outside a pass the replaced tweens can go back to the pool now, so restarts between frames don't pile up.
        if (!_advancing)
            Recycle();
        Tween tween = _pool.Count > 0 ? _pool.Pop() : new Tween();
        tween.Target = aTarget;
        tween.Property = aProperty;
        tween.IsRunning = true;
        _running.Add(tween);
        return tween;
    }

    public void Kill(object aTarget, int aProperty)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Tween t = _running[i];
            if (t.IsRunning && t.Property == aProperty && ReferenceEquals(t.Target, aTarget))
                t.IsRunning = false;
        }
    }

    public void KillAll(object aTarget)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Tween t = _running[i];
            if (t.IsRunning && ReferenceEquals(t.Target, aTarget))
                t.IsRunning = false;
        }
    }

    public bool IsTweening(object aTarget, int aProperty)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Tween t = _running[i];
            if (t.IsRunning && t.Property == aProperty && ReferenceEquals(t.Target, aTarget))
                return true;
        }
        return false;
    }

    public void Prewarm(int aCount)
    {
        for (int i = _pool.Count + _running.Count; i < aCount; i++)
            _pool.Push(new Tween());
        if (_running.Capacity < aCount)
            _running.Capacity = aCount;
    }

    /// <summary>Forgets every tween without running it; they belonged to a world that is gone.</summary>
    public void Clear()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            _running[i].Clear();
            _pool.Push(_running[i]);
        }
        _running.Clear();
    }

    public void Advance(float aDelta)
    {
        if (_advancing)
            return;
        _advancing = true;
        try
        {
            // Only the tweens present at the start move; callbacks may start, kill or replace others.
            int count = _running.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = _running[i];
                if (!tween.IsRunning)
                    continue;
                if (tween.TargetIsGone())
                {
                    tween.IsRunning = false;
                    continue;
                }
                bool done;
                try
                {
                    done = tween.Advance(aDelta);
                }
                catch (Exception e)
                {
                    Log.Exception(e, tween.Target);
                    tween.IsRunning = false;
                    continue;
                }
                if (done && tween.IsRunning)
                    Finish(tween);
            }
        }
        finally
        {
            _advancing = false;
        }
        Recycle();
    }

    private static void Finish(Tween aTween)
    {
        aTween.IsRunning = false;
        Action<object?>? withState = aTween.CompleteWithState;
        object? state = aTween.CompleteState;
        Action? plain = aTween.Complete;
        try
        {
            if (withState is not null)
                withState(state);
            else
                plain?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, aTween.Target);
        }
    }

    private void Recycle()
    {
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            Tween tween = _running[read];
            if (tween.IsRunning)
            {
                _running[write++] = tween;
                continue;
            }
            tween.Clear();
            _pool.Push(tween);
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
