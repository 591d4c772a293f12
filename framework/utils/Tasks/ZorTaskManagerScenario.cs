using System.Buffers;
using Platform.Core;
using Velkor.Core;

namespace Velkor.Tasks;

/// <summary>Drives every started automatic task manager once per frame, the latest added first.</summary>
public sealed class ZorTaskManagerScenario : ZorScenario
{
    private List<ZorTaskManager>? _managers;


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

        ZorTaskManager[] walk = Snapshot(managers, out int count);
        for (int i = count - 1; i >= 0; i--)
        {
            ZorTaskManager manager = walk[i];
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
        ArrayPool<ZorTaskManager>.Shared.Return(walk, true);
    }

    /// <summary>Kills every manager, the latest added first.</summary>
    public void KillAll()
    {
        if (_managers is null)
            return;
        ZorTaskManager[] walk = Snapshot(_managers, out int count);
        for (int i = count - 1; i >= 0; i--)
            walk[i].Kill();
        ArrayPool<ZorTaskManager>.Shared.Return(walk, true);
    }

    // Walks go over a copy of their own, so managers that stop, start or kill others meanwhile (even all of
    // them, from inside a step) are each run once.
    private static ZorTaskManager[] Snapshot(List<ZorTaskManager> aManagers, out int aCount)
    {
        aCount = aManagers.Count;
        ZorTaskManager[] copy = ArrayPool<ZorTaskManager>.Shared.Rent(aCount);
        aManagers.CopyTo(copy);
        return copy;
    }

    internal void Add(ZorTaskManager aManager)
    {
        if (_managers is not null && !_managers.Contains(aManager))
            _managers.Add(aManager);
    }

    internal void Remove(ZorTaskManager aManager) => _managers?.Remove(aManager);
}
