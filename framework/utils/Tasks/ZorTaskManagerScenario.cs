using Platform.Core;
using Velkor.Core;

namespace Velkor.Tasks;

/// <summary>Drives every started automatic task manager once per frame, the latest added first.</summary>
public sealed class ZorTaskManagerScenario : ZorScenario
{
    private List<ZorTaskManager>? _managers;

    // The walk goes over a copy, so managers that stop, start or kill others meanwhile are each run once.
    private readonly List<ZorTaskManager> _walk = new();

    public ZorTaskManagerScenario()
        : base("Task Manager Scenario")
    {
    }

    /// <summary>Managers being driven, for diagnostics.</summary>
    public int Count => _managers?.Count ?? 0;

    public override void AddedToEngine() => _managers = new List<ZorTaskManager>();

    public override void RemovedFromEngine()
    {
        _managers?.Clear();
        _managers = null;
    }

    public override void Execute()
    {
        base.Execute();
        List<ZorTaskManager>? managers = _managers;
        if (!IsEnabled || managers is null || managers.Count == 0)
            return;

        _walk.Clear();
        _walk.AddRange(managers);
        for (int i = _walk.Count - 1; i >= 0; i--)
        {
            ZorTaskManager manager = _walk[i];
            if (!managers.Contains(manager))
                continue; // taken out by an earlier manager's step
            try
            {
                manager.Execute();
            }
            catch (Exception e)
            {
                // One failing step must not stop the other managers.
                Log.Exception(e, manager);
            }
        }
        _walk.Clear();
    }

    /// <summary>Kills every manager, the latest added first.</summary>
    public void KillAll()
    {
        if (_managers is null)
            return;
        _walk.Clear();
        _walk.AddRange(_managers);
        for (int i = _walk.Count - 1; i >= 0; i--)
            _walk[i].Kill();
        _walk.Clear();
    }

    internal void Add(ZorTaskManager aManager)
    {
        if (_managers is not null && !_managers.Contains(aManager))
            _managers.Add(aManager);
    }

    internal void Remove(ZorTaskManager aManager) => _managers?.Remove(aManager);
}
