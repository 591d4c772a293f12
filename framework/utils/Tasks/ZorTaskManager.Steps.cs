/*
 * Builds queue steps from a delegate and its arguments and hands them to the manager's queue. The
 * public methods differ in two ways: the plain names go through Append and the Urgent ones through
 * Insert, while Task and Delay make a ZorTask that repeats until true and InstantTask makes a
 * ZorInstantTask that runs once. The result of Append or Insert is returned, so calls can be
 * chained. Nothing passed in is run here; the action is only stored in the step, together with its
 * arguments.
 */
namespace Velkor.Tasks;

// The fluent ways to queue a step, with zero to five arguments stored for its action.
public sealed partial class ZorTaskManager
{
    /// <summary>Appends a pause of <paramref name="aTime"/> seconds of game time; starts the manager.</summary>
    public ZorTaskManager Delay(float aTime, bool aIgnoreCycle = false) => Append(DelayTask(aTime), aIgnoreCycle);

    /// <summary>Puts a pause at the front of the queue; it runs after the current step.</summary>
    public ZorTaskManager UrgentDelay(float aTime, bool aIgnoreCycle = false) => Insert(DelayTask(aTime), aIgnoreCycle);

    /// <summary>
    /// A delay is an ordinary repeated step: DelayProcess gets the same aTime on each call and
    /// holds the queue until it returns true. Each call makes a new step, so two delays share no
    /// arguments.
    /// </summary>
    private ZorTask<float> DelayTask(float aTime) => new ZorTask<float>().SetProcess(DelayProcess).SetArguments(aTime);

    /// <summary>
    /// The function is called again each frame until it returns true, so one that never does holds
    /// up the steps behind it.
    /// </summary>
    public ZorTaskManager Task(Func<bool> aAction, bool aIgnoreCycle = false) =>
        Append(new ZorTask().SetProcess(aAction), aIgnoreCycle);

    /// <summary>
    /// Differs from Task only in going to Insert; the step itself is built the same way.
    /// </summary>
    public ZorTaskManager UrgentTask(Func<bool> aAction, bool aIgnoreCycle = false) =>
        Insert(new ZorTask().SetProcess(aAction), aIgnoreCycle);

    /// <summary>
    /// The argument is evaluated when the step is queued, not when it runs. With 3 as aArg1 the
    /// function gets 3 on each call, whatever happens to the caller's variable meanwhile.
    /// </summary>
    public ZorTaskManager Task<T1>(Func<T1, bool> aAction, T1 aArg1, bool aIgnoreCycle = false) =>
        Append(new ZorTask<T1>().SetProcess(aAction).SetArguments(aArg1), aIgnoreCycle);

    public ZorTaskManager UrgentTask<T1>(Func<T1, bool> aAction, T1 aArg1, bool aIgnoreCycle = false) =>
        Insert(new ZorTask<T1>().SetProcess(aAction).SetArguments(aArg1), aIgnoreCycle);

    /// <summary>
    /// The delegate's parameter count decides what a trailing bool means. Given 1 and true, a
    /// function of one int takes true as aIgnoreCycle, while a function of an int and a bool takes
    /// it as aArg2 and leaves the flag false.
    /// </summary>
    public ZorTaskManager Task<T1, T2>(Func<T1, T2, bool> aAction, T1 aArg1, T2 aArg2, bool aIgnoreCycle = false) =>
        Append(new ZorTask<T1, T2>().SetProcess(aAction).SetArguments(aArg1, aArg2), aIgnoreCycle);

    public ZorTaskManager UrgentTask<T1, T2>(Func<T1, T2, bool> aAction, T1 aArg1, T2 aArg2, bool aIgnoreCycle = false) =>
        Insert(new ZorTask<T1, T2>().SetProcess(aAction).SetArguments(aArg1, aArg2), aIgnoreCycle);

    public ZorTaskManager Task<T1, T2, T3>(Func<T1, T2, T3, bool> aAction, T1 aArg1, T2 aArg2, T3 aArg3, bool aIgnoreCycle = false) =>
        Append(new ZorTask<T1, T2, T3>().SetProcess(aAction).SetArguments(aArg1, aArg2, aArg3), aIgnoreCycle);

    /// <summary>
    /// Name aIgnoreCycle at the call when the last argument is itself a bool, so that the two are
    /// not confused.
    /// </summary>
    public ZorTaskManager UrgentTask<T1, T2, T3>(Func<T1, T2, T3, bool> aAction, T1 aArg1, T2 aArg2, T3 aArg3, bool aIgnoreCycle = false) =>
        Insert(new ZorTask<T1, T2, T3>().SetProcess(aAction).SetArguments(aArg1, aArg2, aArg3), aIgnoreCycle);

    public ZorTaskManager Task<T1, T2, T3, T4>(Func<T1, T2, T3, T4, bool> aAction, T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4, bool aIgnoreCycle = false) =>
        Append(new ZorTask<T1, T2, T3, T4>().SetProcess(aAction).SetArguments(aArg1, aArg2, aArg3, aArg4), aIgnoreCycle);

    public ZorTaskManager UrgentTask<T1, T2, T3, T4>(Func<T1, T2, T3, T4, bool> aAction, T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4, bool aIgnoreCycle = false) =>
        Insert(new ZorTask<T1, T2, T3, T4>().SetProcess(aAction).SetArguments(aArg1, aArg2, aArg3, aArg4), aIgnoreCycle);

    /// <summary>
    /// Five arguments is the limit of the step classes; a function needing more can capture them in
    /// a lambda given to the overload without arguments.
    /// </summary>
    public ZorTaskManager Task<T1, T2, T3, T4, T5>(Func<T1, T2, T3, T4, T5, bool> aAction, T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4, T5 aArg5, bool aIgnoreCycle = false) =>
        Append(new ZorTask<T1, T2, T3, T4, T5>().SetProcess(aAction).SetArguments(aArg1, aArg2, aArg3, aArg4, aArg5), aIgnoreCycle);

    public ZorTaskManager UrgentTask<T1, T2, T3, T4, T5>(Func<T1, T2, T3, T4, T5, bool> aAction, T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4, T5 aArg5, bool aIgnoreCycle = false) =>
        Insert(new ZorTask<T1, T2, T3, T4, T5>().SetProcess(aAction).SetArguments(aArg1, aArg2, aArg3, aArg4, aArg5), aIgnoreCycle);

    /// <summary>
    /// For work that needs no waiting: the step is done after a single call, whatever the action
    /// did. A lambda that calls a bool method also fits, but its result is dropped and can't hold
    /// the queue.
    /// </summary>
    public ZorTaskManager InstantTask(Action aAction, bool aIgnoreCycle = false) =>
        Append(new ZorInstantTask().SetProcess(aAction), aIgnoreCycle);

    public ZorTaskManager UrgentInstantTask(Action aAction, bool aIgnoreCycle = false) =>
        Insert(new ZorInstantTask().SetProcess(aAction), aIgnoreCycle);

    /// <summary>
    /// Storing the argument in the step spares the caller a lambda that captures it, and fixes its
    /// value at the time of queueing.
    /// </summary>
    public ZorTaskManager InstantTask<T1>(Action<T1> aAction, T1 aArg1, bool aIgnoreCycle = false) =>
        Append(new ZorInstantTask<T1>().SetProcess(aAction).SetArguments(aArg1), aIgnoreCycle);

    public ZorTaskManager UrgentInstantTask<T1>(Action<T1> aAction, T1 aArg1, bool aIgnoreCycle = false) =>
        Insert(new ZorInstantTask<T1>().SetProcess(aAction).SetArguments(aArg1), aIgnoreCycle);

    /// <summary>
    /// The types are inferred from the call, and the action and arguments must agree on them, so a
    /// mismatch fails at compile time rather than when the step runs.
    /// </summary>
    public ZorTaskManager InstantTask<T1, T2>(Action<T1, T2> aAction, T1 aArg1, T2 aArg2, bool aIgnoreCycle = false) =>
        Append(new ZorInstantTask<T1, T2>().SetProcess(aAction).SetArguments(aArg1, aArg2), aIgnoreCycle);

    public ZorTaskManager UrgentInstantTask<T1, T2>(Action<T1, T2> aAction, T1 aArg1, T2 aArg2, bool aIgnoreCycle = false) =>
        Insert(new ZorInstantTask<T1, T2>().SetProcess(aAction).SetArguments(aArg1, aArg2), aIgnoreCycle);

    public ZorTaskManager InstantTask<T1, T2, T3>(Action<T1, T2, T3> aAction, T1 aArg1, T2 aArg2, T3 aArg3, bool aIgnoreCycle = false) =>
        Append(new ZorInstantTask<T1, T2, T3>().SetProcess(aAction).SetArguments(aArg1, aArg2, aArg3), aIgnoreCycle);

    /// <summary>
    /// Being urgent changes only the place in the queue: the action still waits for the manager to
    /// reach the step and is not called from here.
    /// </summary>
    public ZorTaskManager UrgentInstantTask<T1, T2, T3>(Action<T1, T2, T3> aAction, T1 aArg1, T2 aArg2, T3 aArg3, bool aIgnoreCycle = false) =>
        Insert(new ZorInstantTask<T1, T2, T3>().SetProcess(aAction).SetArguments(aArg1, aArg2, aArg3), aIgnoreCycle);

    public ZorTaskManager InstantTask<T1, T2, T3, T4>(Action<T1, T2, T3, T4> aAction, T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4, bool aIgnoreCycle = false) =>
        Append(new ZorInstantTask<T1, T2, T3, T4>().SetProcess(aAction).SetArguments(aArg1, aArg2, aArg3, aArg4), aIgnoreCycle);

    public ZorTaskManager UrgentInstantTask<T1, T2, T3, T4>(Action<T1, T2, T3, T4> aAction, T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4, bool aIgnoreCycle = false) =>
        Insert(new ZorInstantTask<T1, T2, T3, T4>().SetProcess(aAction).SetArguments(aArg1, aArg2, aArg3, aArg4), aIgnoreCycle);

    /// <summary>
    /// The arguments stay in the step after it has run, so a cycled manager that queues it again
    /// repeats the action with the same five values.
    /// </summary>
    public ZorTaskManager InstantTask<T1, T2, T3, T4, T5>(Action<T1, T2, T3, T4, T5> aAction, T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4, T5 aArg5, bool aIgnoreCycle = false) =>
        Append(new ZorInstantTask<T1, T2, T3, T4, T5>().SetProcess(aAction).SetArguments(aArg1, aArg2, aArg3, aArg4, aArg5), aIgnoreCycle);

    /// <summary>
    /// A new arity needs a matching step class as well as four methods here: Task and InstantTask,
    /// each with its urgent form.
    /// </summary>
    public ZorTaskManager UrgentInstantTask<T1, T2, T3, T4, T5>(Action<T1, T2, T3, T4, T5> aAction, T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4, T5 aArg5, bool aIgnoreCycle = false) =>
        Insert(new ZorInstantTask<T1, T2, T3, T4, T5>().SetProcess(aAction).SetArguments(aArg1, aArg2, aArg3, aArg4, aArg5), aIgnoreCycle);
}
