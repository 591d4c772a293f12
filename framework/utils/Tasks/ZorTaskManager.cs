using Platform.Core;
using Velkor.Core;

namespace Velkor.Tasks;

/// <summary>
/// Runs a queue of steps one after another across frames: repeating steps, instant steps and pauses.
/// Built fluently (<c>ZorTaskManager.Do().Task(...).Delay(0.5f).InstantTask(...)</c>); adding a step
/// starts a stopped manager. At most one step completes per frame.
/// </summary>
public sealed partial class ZorTaskManager
{
    public delegate void FinishedDelegate(ZorTaskManager aManager);

    private static ZorTaskManagerScenario? _scenario;
    private static bool _isInitialized;
    private static ZorScenario? _scenarioRoot;

    static ZorTaskManager() => Runtime.OnReset(Reset);

    /// <summary>Raised when the queue has run out, before the completion handler.</summary>
    public event FinishedDelegate? EventFinished;

    private Action? _completeDelegate;
    private readonly List<ITask> _queue = new();
    private ITask? _currentTask;
    private bool _isHasTask;
    private float _delay;
    private UpdateMode _updateMode = UpdateMode.Auto;

    private ZorTaskManager(bool aIsCycled) => IsCycled = aIsCycled;

    /// <summary>Finished steps go back to the end of the queue, unless they ignore the cycle.</summary>
    public bool IsCycled { get; set; }

    /// <summary>While true, <see cref="Execute"/> does nothing; a running pause is frozen.</summary>
    public bool IsPaused { get; set; }

    public bool IsStarted { get; private set; }

    /// <summary>Steps waiting behind the current one.</summary>
    public int TaskCount => _queue.Count;

    public UpdateMode Mode => _updateMode;

    /// <summary>Drives every automatic manager; added to the engine at priority −1 on first use.</summary>
    public static ZorTaskManagerScenario Scenario
    {
        get
        {
            // A fresh root scenario (tests, restarts) no longer holds the old one.
            if (!_isInitialized || !ReferenceEquals(_scenarioRoot, ZorEngine.Scenario))
            {
                _scenario = ZorEngine.Add<ZorTaskManagerScenario>(-1);
                _scenarioRoot = ZorEngine.Scenario;
                _isInitialized = true;
            }
            return _scenario!;
        }
    }

    /// <summary>A new, empty, stopped manager.</summary>
    public static ZorTaskManager Do(bool aIsCycled = false) => new(aIsCycled);

    /// <summary>Forgets the scenario, so the next use adds a new one.</summary>
    public static void Reset()
    {
        _scenario = null;
        _scenarioRoot = null;
        _isInitialized = false;
    }

    public ZorTaskManager SetUpdateMode(UpdateMode aMode)
    {
        if (_updateMode == aMode)
            return this;
        _updateMode = aMode;
        if (IsStarted)
        {
            if (aMode == UpdateMode.Manual)
                Scenario.Remove(this);
            else
                Scenario.Add(this);
        }
        return this;
    }

    /// <summary>One-shot: replaced by the next registration, emptied after it fires.</summary>
    public ZorTaskManager OnComplete(Action aHandler)
    {
        _completeDelegate = aHandler;
        return this;
    }

    /// <summary>One frame of work.</summary>
    public void Execute()
    {
        if (!IsStarted || IsPaused)
            return;

        if (!_isHasTask)
        {
            Stop();
            EventFinished?.Invoke(this);
            Action? complete = _completeDelegate;
            _completeDelegate = null;
            complete?.Invoke();
            return;
        }

        ITask task = _currentTask!;
        if (task.Execute() && ReferenceEquals(task, _currentTask))
            NextTask(task.IgnoreCycle);
    }

    /// <summary>Ends the current step now, as if it had completed.</summary>
    public void Break()
    {
        if (_isHasTask)
            NextTask(_currentTask!.IgnoreCycle);
    }

    public void Stop()
    {
        if (!IsStarted)
            return;
        if (_updateMode == UpdateMode.Auto)
            Scenario.Remove(this);
        IsStarted = false;
    }

    /// <summary>Stops and drops every step, the current one included.</summary>
    public void Kill()
    {
        Stop();
        // The current step goes too: a later start would otherwise queue it again on a cycled manager.
        _currentTask?.Release();
        _currentTask = null;
        _isHasTask = false;
        for (int i = 0; i < _queue.Count; i++)
            _queue[i].Release();
        _queue.Clear();
    }

    private ZorTaskManager Append(ITask aTask, bool aIgnoreCycle)
    {
        aTask.IgnoreCycle = aIgnoreCycle;
        _queue.Add(aTask);
        Start();
        return this;
    }

    private ZorTaskManager Insert(ITask aTask, bool aIgnoreCycle)
    {
        aTask.IgnoreCycle = aIgnoreCycle;
        _queue.Insert(0, aTask);
        Start();
        return this;
    }

    private void Start()
    {
        if (IsStarted)
            return;
        if (_updateMode == UpdateMode.Auto)
            Scenario.Add(this);
        NextTask(_currentTask?.IgnoreCycle ?? false);
        IsPaused = false;
        IsStarted = true;
    }

    private void NextTask(bool aIgnoreCycle)
    {
        if (_currentTask is not null)
        {
            if (IsCycled && !aIgnoreCycle)
                _queue.Add(_currentTask);
            else
                _currentTask.Release();
        }
        // A pause cut short by Break must not hand its time to the next pause.
        _delay = 0f;
        if (_queue.Count > 0)
        {
            _currentTask = _queue[0];
            _queue.RemoveAt(0);
            _isHasTask = true;
        }
        else
        {
            _currentTask = null;
            _isHasTask = false;
        }
    }

    private bool DelayProcess(float aTime)
    {
        _delay += Time.DeltaTime;
        if (aTime <= _delay)
        {
            _delay = 0f;
            return true;
        }
        return false;
    }
}
