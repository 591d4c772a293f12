/*
 * Holds a queue step that stays current until its stored function returns true. Execute makes one
 * call with the stored arguments and hands back the function's answer; it does not loop, so the
 * repetition comes from the caller. The generic classes add one to five arguments and keep their
 * own function field beside the base's, overriding Execute and Release to match. SetProcess and
 * SetArguments may come in either order, but both belong before the first Execute.
 */
namespace Velkor.Tasks;

/// <summary>A step repeated each frame until its action reports true.</summary>
public class ZorTask : ITask
{
    /// <summary>
    /// Null until SetProcess and again after Release, which Execute reports as done.
    /// </summary>
    private Func<bool>? _process;

    public bool IgnoreCycle { get; set; }

    public ZorTask SetProcess(Func<bool> aProcess)
    {
        _process = aProcess;
        return this;
    }

    // A released step has nothing left to do, so it never holds the queue.
    public virtual bool Execute() => _process?.Invoke() ?? true;

    public virtual void Release() => _process = null;
}

/// <summary>
/// IgnoreCycle is inherited, and Release leaves it as it was set.
/// </summary>
public class ZorTask<T1> : ZorTask
{
    private Func<T1, bool>? _process;
    private T1 _arg1 = default!;

    /// <summary>
    /// An overload of the base method, not an override: a function without parameters would go to
    /// the base's field, which this class's Execute does not read.
    /// </summary>
    public ZorTask<T1> SetProcess(Func<T1, bool> aProcess)
    {
        _process = aProcess;
        return this;
    }

    public ZorTask<T1> SetArguments(T1 aArg1)
    {
        _arg1 = aArg1;
        return this;
    }

    /// <summary>
    /// The conditional call gives null when there is no function, and only then does the fallback
    /// apply; a false from the function stays false.
    /// </summary>
    public override bool Execute() => _process?.Invoke(_arg1) ?? true;

    public override void Release()
    {
        _process = null;
        _arg1 = default!;
        base.Release();
    }
}

public class ZorTask<T1, T2> : ZorTask
{
    private Func<T1, T2, bool>? _process;
    private T1 _arg1 = default!;
    private T2 _arg2 = default!;

    public ZorTask<T1, T2> SetProcess(Func<T1, T2, bool> aProcess)
    {
        _process = aProcess;
        return this;
    }

    public ZorTask<T1, T2> SetArguments(T1 aArg1, T2 aArg2)
    {
        _arg1 = aArg1;
        _arg2 = aArg2;
        return this;
    }

    /// <summary>
    /// The same stored pair is passed on each call, so progress between frames has to be kept
    /// outside the step, for example in an object passed as an argument.
    /// </summary>
    public override bool Execute() => _process?.Invoke(_arg1, _arg2) ?? true;

    public override void Release()
    {
        _process = null;
        _arg1 = default!;
        _arg2 = default!;
        base.Release();
    }
}

public class ZorTask<T1, T2, T3> : ZorTask
{
    private Func<T1, T2, T3, bool>? _process;
    private T1 _arg1 = default!;
    private T2 _arg2 = default!;
    private T3 _arg3 = default!;

    public ZorTask<T1, T2, T3> SetProcess(Func<T1, T2, T3, bool> aProcess)
    {
        _process = aProcess;
        return this;
    }

    public ZorTask<T1, T2, T3> SetArguments(T1 aArg1, T2 aArg2, T3 aArg3)
    {
        _arg1 = aArg1;
        _arg2 = aArg2;
        _arg3 = aArg3;
        return this;
    }

    /// <summary>
    /// The function and its arguments are read before the call starts, so a function that releases
    /// its own step still completes with them and its answer is returned.
    /// </summary>
    public override bool Execute() => _process?.Invoke(_arg1, _arg2, _arg3) ?? true;

    public override void Release()
    {
        _process = null;
        _arg1 = default!;
        _arg2 = default!;
        _arg3 = default!;
        base.Release();
    }
}

public class ZorTask<T1, T2, T3, T4> : ZorTask
{
    private Func<T1, T2, T3, T4, bool>? _process;
    private T1 _arg1 = default!;
    private T2 _arg2 = default!;
    private T3 _arg3 = default!;
    private T4 _arg4 = default!;

    public ZorTask<T1, T2, T3, T4> SetProcess(Func<T1, T2, T3, T4, bool> aProcess)
    {
        _process = aProcess;
        return this;
    }

    public ZorTask<T1, T2, T3, T4> SetArguments(T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4)
    {
        _arg1 = aArg1;
        _arg2 = aArg2;
        _arg3 = aArg3;
        _arg4 = aArg4;
        return this;
    }

    public override bool Execute() => _process?.Invoke(_arg1, _arg2, _arg3, _arg4) ?? true;

    /// <summary>
    /// Clears this class's fields and then the base's, so neither function nor arguments are kept
    /// alive by a step that is still referenced.
    /// </summary>
    public override void Release()
    {
        _process = null;
        _arg1 = default!;
        _arg2 = default!;
        _arg3 = default!;
        _arg4 = default!;
        base.Release();
    }
}

public class ZorTask<T1, T2, T3, T4, T5> : ZorTask
{
    private Func<T1, T2, T3, T4, T5, bool>? _process;
    private T1 _arg1 = default!;
    private T2 _arg2 = default!;
    private T3 _arg3 = default!;
    private T4 _arg4 = default!;
    private T5 _arg5 = default!;

    public ZorTask<T1, T2, T3, T4, T5> SetProcess(Func<T1, T2, T3, T4, T5, bool> aProcess)
    {
        _process = aProcess;
        return this;
    }

    public ZorTask<T1, T2, T3, T4, T5> SetArguments(T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4, T5 aArg5)
    {
        _arg1 = aArg1;
        _arg2 = aArg2;
        _arg3 = aArg3;
        _arg4 = aArg4;
        _arg5 = aArg5;
        return this;
    }

    /// <summary>
    /// Answers of false, false, true over three calls hold the queue for two frames and end the
    /// step on the third.
    /// </summary>
    public override bool Execute() => _process?.Invoke(_arg1, _arg2, _arg3, _arg4, _arg5) ?? true;

    public override void Release()
    {
        _process = null;
        _arg1 = default!;
        _arg2 = default!;
        _arg3 = default!;
        _arg4 = default!;
        _arg5 = default!;
        base.Release();
    }
}
