/*
 * Counts a delay down, then calls an action with one to four stored arguments. ZorDelayed sets the
 * action and arguments and hands the call to its scenario, which runs Update each frame until it
 * returns true. Each arity derives from the one below, sharing the countdown of DelayedCall, but
 * keeps its own action and arguments and overrides Update to use them.
 */
namespace Velkor.Core;

// Delayed calls whose arguments are stored when they are scheduled.

public class DelayedCall<T1> : DelayedCall
{
    private Action<T1>? _process;
    private T1 _arg1 = default!;

    public void SetProcess(Action<T1> aProcess) => _process = aProcess;

    /// <summary>
    /// An object passed here is shared, not copied, so the action sees changes made to it during
    /// the wait.
    /// </summary>
    public void SetArgumens(T1 aArg1)
    {
        _arg1 = aArg1;
    }

    public override bool Update(float aDeltaTime)
    {
        // A delay of 0.5 with frames of 0.25 leaves 0.25, then 0, and fires on the second Update;
        // zero or less fires on the first.
        if (!Elapse(aDeltaTime))
            return false;
        // Copied out and cleared before the call, so a kept call object doesn't hold on to its
        // arguments.
        Action<T1>? process = _process;
        T1 arg1 = _arg1;
        _process = null;
        _arg1 = default!;
        process?.Invoke(arg1);
        return true;
    }
}

public class DelayedCall<T1, T2> : DelayedCall<T1>
{
    /// <summary>
    /// Separate from the base's private fields; this Update reads these, so use the setters taking
    /// every argument.
    /// </summary>
    private Action<T1, T2>? _process;
    private T1 _arg1 = default!;
    private T2 _arg2 = default!;

    public void SetProcess(Action<T1, T2> aProcess) => _process = aProcess;

    public void SetArgumens(T1 aArg1, T2 aArg2)
    {
        _arg1 = aArg1;
        _arg2 = aArg2;
    }

    public override bool Update(float aDeltaTime)
    {
        if (!Elapse(aDeltaTime))
            return false;
        Action<T1, T2>? process = _process;
        T1 arg1 = _arg1;
        T2 arg2 = _arg2;
        _process = null;
        _arg1 = default!;
        _arg2 = default!;
        process?.Invoke(arg1, arg2);
        return true;
    }
}

public class DelayedCall<T1, T2, T3> : DelayedCall<T1, T2>
{
    private Action<T1, T2, T3>? _process;
    private T1 _arg1 = default!;
    private T2 _arg2 = default!;
    private T3 _arg3 = default!;

    public void SetProcess(Action<T1, T2, T3> aProcess) => _process = aProcess;

    public void SetArgumens(T1 aArg1, T2 aArg2, T3 aArg3)
    {
        _arg1 = aArg1;
        _arg2 = aArg2;
        _arg3 = aArg3;
    }

    public override bool Update(float aDeltaTime)
    {
        if (!Elapse(aDeltaTime))
            return false;
        Action<T1, T2, T3>? process = _process;
        T1 arg1 = _arg1;
        T2 arg2 = _arg2;
        T3 arg3 = _arg3;
        _process = null;
        _arg1 = default!;
        _arg2 = default!;
        _arg3 = default!;
        process?.Invoke(arg1, arg2, arg3);
        return true;
    }
}

public class DelayedCall<T1, T2, T3, T4> : DelayedCall<T1, T2, T3>
{
    private Action<T1, T2, T3, T4>? _process;
    private T1 _arg1 = default!;
    private T2 _arg2 = default!;
    private T3 _arg3 = default!;
    private T4 _arg4 = default!;

    public void SetProcess(Action<T1, T2, T3, T4> aProcess) => _process = aProcess;

    public void SetArgumens(T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4)
    {
        _arg1 = aArg1;
        _arg2 = aArg2;
        _arg3 = aArg3;
        _arg4 = aArg4;
    }

    public override bool Update(float aDeltaTime)
    {
        if (!Elapse(aDeltaTime))
            return false;
        Action<T1, T2, T3, T4>? process = _process;
        T1 arg1 = _arg1;
        T2 arg2 = _arg2;
        T3 arg3 = _arg3;
        T4 arg4 = _arg4;
        _process = null;
        _arg1 = default!;
        _arg2 = default!;
        _arg3 = default!;
        _arg4 = default!;
        // Without an action it still returns true, so the scenario drops it.
        process?.Invoke(arg1, arg2, arg3, arg4);
        return true;
    }
}
