using System.Collections;
using Platform.Core;

namespace Platform.Scene;

/// <summary>
/// A waiting routine: an iterator owned by a component, stepped once per frame after the frame updates.
/// Its first step runs inside <see cref="Component.StartRoutine"/>. It yields null to wait one frame,
/// a <see cref="Wait"/> to wait for time or a condition, another iterator or routine to wait for it.
/// It stops when it ends, when stopped, or when its owner is disabled or destroyed.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private Wait? _wait;
    private Routine? _waitingFor;
    private long _lastSteppedFrame = -1;

    private Routine(Component aOwner) => Owner = aOwner;

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal static Routine Start(Component aOwner, IEnumerator aSteps)
    {
        var routine = new Routine(aOwner);
        if (!aOwner.IsActiveAndEnabled)
        {
            Log.Warning($"Can't start a routine on '{aOwner}': it is not active.", aOwner);
            routine.IsDone = true;
            return routine;
        }
        routine._stack.Push(aSteps);
        (aOwner._routines ??= new List<Routine>()).Add(routine);
        World.AddRoutine(routine);
        routine.Advance();
        return routine;
    }

    public void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        _stack.Clear();
        _wait = null;
        _waitingFor = null;
        Owner._routines?.Remove(this);
    }

    /// <summary>One step per frame at most; a routine started this frame has had its step.</summary>
    internal void StepFrame()
    {
        if (IsDone || _lastSteppedFrame == Time.FrameCount)
            return;
        if (_waitingFor is not null)
        {
            if (!_waitingFor.IsDone)
                return;
            _waitingFor = null;
        }
        if (_wait is not null)
        {
            if (_wait.KeepWaiting())
                return;
            _wait = null;
        }
        Advance();
    }

    private void Advance()
    {
        _lastSteppedFrame = Time.FrameCount;
        while (!IsDone && _stack.Count > 0)
        {
            IEnumerator top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, Owner);
                Stop();
                return;
            }
            if (IsDone)
                return;
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait wait:
                    wait.Begin();
                    if (!wait.KeepWaiting())
                        return;
                    _wait = wait;
                    return;
                case Routine other:
                    if (!other.IsDone)
                        _waitingFor = other;
                    return;
                case IEnumerator nested:
                    // A nested iterator runs its first step now, like a started routine.
                    _stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        if (_stack.Count == 0)
            Stop();
    }
}

/// <summary>Something a routine can yield to wait for.</summary>
public abstract class Wait
{
    internal virtual void Begin() { }

    internal abstract bool KeepWaiting();

    /// <summary>Waits until at least that much game time has passed since the yield.</summary>
    public static Wait Seconds(float aSeconds) => new WaitSeconds(aSeconds);

    /// <summary>Waits until the condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> aCondition) => new WaitUntil(aCondition);

    private sealed class WaitSeconds : Wait
    {
        private readonly float _seconds;
        private double _until;

        public WaitSeconds(float aSeconds) => _seconds = aSeconds;

        internal override void Begin() => _until = Time.GameTime + _seconds;

        // Frame deltas are floats: allow for their rounding so 15 frames of 1/60 s make 0.25 s.
        internal override bool KeepWaiting() => Time.GameTime < _until - 1e-6;
    }

    private sealed class WaitUntil : Wait
    {
        private readonly Func<bool> _condition;

        public WaitUntil(Func<bool> aCondition) => _condition = aCondition;

        internal override bool KeepWaiting() => !_condition();
    }
}
