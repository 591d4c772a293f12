using Platform.Core;

namespace Velkor.Core;

/// <summary>
/// Holds the pending delayed calls and counts them down each frame, latest scheduled first. Calls
/// scheduled or killed while the list is walked take effect after the walk.
/// </summary>
public sealed class ZorDelayedCallScenario : ZorScenario
{
    private int _lockCount;
    private readonly List<DelayedCall> _delayedCalls = new();
    private readonly List<(DelayedCall Call, PendingChange Change)> _callPending = new();

    public ZorDelayedCallScenario()
        : base("Delayed Call Scenario")
    {
    }

    /// <summary>Calls waiting to fire, for diagnostics.</summary>
    public int Count => _delayedCalls.Count;

    public override void AddedToEngine()
    {
        _delayedCalls.Clear();
        _callPending.Clear();
    }

    public override void RemovedFromEngine()
    {
        _delayedCalls.Clear();
        _callPending.Clear();
    }

    public override void Execute()
    {
        base.Execute();
        if (!IsEnabled)
            return;

        _lockCount++;
        float delta = Time.DeltaTime;
        for (int i = _delayedCalls.Count - 1; i >= 0; i--)
        {
            if (i >= _delayedCalls.Count)
                continue; // an action cleared the list
            DelayedCall call = _delayedCalls[i];
            bool fired;
            try
            {
                fired = call.Update(delta);
            }
            catch (Exception e)
            {
                // One failing action must not stop the others or leave the list locked for good.
                Log.Exception(e, call);
                fired = true;
            }
            if (fired)
                _delayedCalls.RemoveAt(i);
        }

        _lockCount--;
        if (_lockCount > 0)
            return;
        _lockCount = 0;
        int count = _callPending.Count;
        for (int i = 0; i < count; i++)
        {
            (DelayedCall call, PendingChange change) = _callPending[i];
            if (change == PendingChange.Add)
                _delayedCalls.Add(call);
            else
                _delayedCalls.Remove(call);
        }
        _callPending.Clear();
    }

    public void Add(DelayedCall aCall)
    {
        if (_lockCount > 0)
            _callPending.Add((aCall, PendingChange.Add));
        else
            _delayedCalls.Add(aCall);
    }

    public void Remove(DelayedCall aCall)
    {
        if (_lockCount > 0)
            _callPending.Add((aCall, PendingChange.Remove));
        else
            _delayedCalls.Remove(aCall);
    }

    /// <summary>Drops every waiting call; changes requested during a walk still apply after it.</summary>
    public void Clear() => _delayedCalls.Clear();
}
