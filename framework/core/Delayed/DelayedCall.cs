namespace Velkor.Core;

/// <summary>One action waiting for its time; fires once, then holds no action.</summary>
public class DelayedCall
{
    /// <summary>Seconds of game time still to wait.</summary>
    public float delay;

    private Action? _process;

    public void SetProcess(Action aProcess) => _process = aProcess;

    /// <summary>Counts the frame's time down; true when the call fired (and may leave the list).</summary>
    public virtual bool Update(float aDeltaTime)
    {
        if (!Elapse(aDeltaTime))
            return false;
        // Forgotten before the call, so an action that throws can't fire twice.
        Action? process = _process;
        _process = null;
        process?.Invoke();
        return true;
    }

    /// <summary>Cancels the call; one that already fired or was never scheduled is left alone.</summary>
    public void Kill() => ZorDelayed.Scenario.Remove(this);

    protected bool Elapse(float aDeltaTime)
    {
        delay -= aDeltaTime;
        return delay <= 0f;
    }
}
