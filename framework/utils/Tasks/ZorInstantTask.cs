/*
 * Holds a one-shot queue step as an action plus up to five stored arguments. SetProcess and
 * SetArguments fill the step in either order and return it for chaining; Execute calls the action
 * with what is stored and reports done, and Release clears both. The generic classes derive from
 * the plain one, share its IgnoreCycle and override Execute and Release to use fields of their
 * own. Arguments survive Execute, so a step can run again until it is released.
 */
namespace Velkor.Tasks;

/// <summary>A step that runs its action once and is done in the same frame.</summary>
public class ZorInstantTask : ITask
{
    /// <summary>
    /// Null before SetProcess and after Release; Execute then does nothing and still reports done.
    /// </summary>
    private Action? _process;

    public bool IgnoreCycle { get; set; }

    public ZorInstantTask SetProcess(Action aProcess)
    {
        _process = aProcess;
        return this;
    }

    /// <summary>
    /// An exception from the action passes to the caller, and the step is then not reported as
    /// done.
    /// </summary>
    public virtual bool Execute()
    {
        _process?.Invoke();
        return true;
    }

    public virtual void Release() => _process = null;
}

public class ZorInstantTask<T1> : ZorInstantTask
{
    /// <summary>
    /// Separate from the base class's private field of the same name. Execute below reads only this
    /// one, so the action has to be set through the one-argument overload.
    /// </summary>
    private Action<T1>? _process;
    private T1 _arg1 = default!;

    /// <summary>
    /// Returns the generic type rather than the base, so that SetArguments can follow in the chain.
    /// </summary>
    public ZorInstantTask<T1> SetProcess(Action<T1> aProcess)
    {
        _process = aProcess;
        return this;
    }

    public ZorInstantTask<T1> SetArguments(T1 aArg1)
    {
        _arg1 = aArg1;
        return this;
    }

    public override bool Execute()
    {
        _process?.Invoke(_arg1);
        return true;
    }

    public override void Release()
    {
        _process = null;
        // Drops a reference so the step no longer keeps the object alive; a value type goes back
        // to its zero value.
        _arg1 = default!;
        base.Release();
    }
}

public class ZorInstantTask<T1, T2> : ZorInstantTask
{
    private Action<T1, T2>? _process;
    private T1 _arg1 = default!;
    private T2 _arg2 = default!;

    public ZorInstantTask<T1, T2> SetProcess(Action<T1, T2> aProcess)
    {
        _process = aProcess;
        return this;
    }

    public ZorInstantTask<T1, T2> SetArguments(T1 aArg1, T2 aArg2)
    {
        _arg1 = aArg1;
        _arg2 = aArg2;
        return this;
    }

    public override bool Execute()
    {
        _process?.Invoke(_arg1, _arg2);
        return true;
    }

    public override void Release()
    {
        _process = null;
        _arg1 = default!;
        _arg2 = default!;
        // The base's own action field is private to it, so only this call can clear it.
        base.Release();
    }
}

public class ZorInstantTask<T1, T2, T3> : ZorInstantTask
{
    private Action<T1, T2, T3>? _process;
    private T1 _arg1 = default!;
    private T2 _arg2 = default!;
    private T3 _arg3 = default!;

    public ZorInstantTask<T1, T2, T3> SetProcess(Action<T1, T2, T3> aProcess)
    {
        _process = aProcess;
        return this;
    }

    /// <summary>
    /// A value type is copied here, while a reference still points at the caller's object, whose
    /// later changes the action will see.
    /// </summary>
    public ZorInstantTask<T1, T2, T3> SetArguments(T1 aArg1, T2 aArg2, T3 aArg3)
    {
        _arg1 = aArg1;
        _arg2 = aArg2;
        _arg3 = aArg3;
        return this;
    }

    public override bool Execute()
    {
        _process?.Invoke(_arg1, _arg2, _arg3);
        return true;
    }

    public override void Release()
    {
        _process = null;
        _arg1 = default!;
        _arg2 = default!;
        _arg3 = default!;
        base.Release();
    }
}

public class ZorInstantTask<T1, T2, T3, T4> : ZorInstantTask
{
    private Action<T1, T2, T3, T4>? _process;
    private T1 _arg1 = default!;
    private T2 _arg2 = default!;
    private T3 _arg3 = default!;
    private T4 _arg4 = default!;

    public ZorInstantTask<T1, T2, T3, T4> SetProcess(Action<T1, T2, T3, T4> aProcess)
    {
        _process = aProcess;
        return this;
    }

    public ZorInstantTask<T1, T2, T3, T4> SetArguments(T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4)
    {
        _arg1 = aArg1;
        _arg2 = aArg2;
        _arg3 = aArg3;
        _arg4 = aArg4;
        return this;
    }

    /// <summary>
    /// Arguments are read at the moment of the call, so a later SetArguments takes effect on the
    /// next run.
    /// </summary>
    public override bool Execute()
    {
        _process?.Invoke(_arg1, _arg2, _arg3, _arg4);
        return true;
    }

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

public class ZorInstantTask<T1, T2, T3, T4, T5> : ZorInstantTask
{
    private Action<T1, T2, T3, T4, T5>? _process;
    private T1 _arg1 = default!;
    private T2 _arg2 = default!;
    private T3 _arg3 = default!;
    private T4 _arg4 = default!;
    private T5 _arg5 = default!;

    public ZorInstantTask<T1, T2, T3, T4, T5> SetProcess(Action<T1, T2, T3, T4, T5> aProcess)
    {
        _process = aProcess;
        return this;
    }

    /// <summary>
    /// Until this is called, Execute passes the default value of each argument's type.
    /// </summary>
    public ZorInstantTask<T1, T2, T3, T4, T5> SetArguments(T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4, T5 aArg5)
    {
        _arg1 = aArg1;
        _arg2 = aArg2;
        _arg3 = aArg3;
        _arg4 = aArg4;
        _arg5 = aArg5;
        return this;
    }

    public override bool Execute()
    {
        _process?.Invoke(_arg1, _arg2, _arg3, _arg4, _arg5);
        return true;
    }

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
