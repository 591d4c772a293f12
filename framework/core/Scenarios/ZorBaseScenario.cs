namespace Velkor.Core;

/// <summary>
/// A named group of systems with a priority each; itself a system, so scenarios nest.
/// Every pass runs its systems by descending priority, the latest added first among equals.
/// The scenario owns its priority records, not its systems.
/// </summary>
public abstract partial class ZorBaseScenario : ISystem, IInitializeSystem, IDeinitializeSystem, IExecuteSystem,
    IExecuteFixedSystem, ICleanupSystem, IEnableSystem, IDisableSystem, IResetSystem
{
    public enum PendingChange
    {
        Add = 0,
        Remove = 1,
    }

    private int _lockCount;
    private bool _enabled = true;
    private readonly ZorPhaseList<ISystem> _systems = new();
    private readonly ZorPhaseList<IInitializeSystem> _initializeSystems = new();
    private readonly ZorPhaseList<IDeinitializeSystem> _deinitializeSystems = new();
    private readonly ZorPhaseList<IExecuteSystem> _executeSystems = new();
    private readonly ZorPhaseList<IExecuteFixedSystem> _executeFixedSystems = new();
    private readonly ZorPhaseList<IEnableSystem> _enableSystems = new();
    private readonly ZorPhaseList<IDisableSystem> _disableSystems = new();
    private readonly ZorPhaseList<ICleanupSystem> _cleanupSystems = new();
    private readonly ZorPhaseList<IResetSystem> _resetSystems = new();
    private readonly List<(ZorPriorityPair<ISystem> Pair, PendingChange Change)> _pending = new();

    protected ZorBaseScenario(string aName) => Name = aName;

    public string Name { get; }

    /// <summary>Adds and removes wait for the last <see cref="Unlock"/> while this is true.</summary>
    public bool IsLocked => _lockCount > 0;

    /// <summary>False after a disable pass: execute, execute-fixed and cleanup passes then do nothing.</summary>
    public bool IsEnabled => _enabled;

    /// <summary>Builds a T with its parameterless constructor and adds it.</summary>
    public virtual T Add<T>(int aPriority = 0) where T : ISystem, new()
    {
        var system = new T();
        Add(system, aPriority);
        return system;
    }

    /// <summary>
    /// Adds the system to every phase it implements and calls its <see cref="ISystem.AddedToEngine"/>.
    /// Adding the same system twice lists it twice.
    /// </summary>
    public virtual ISystem Add(ISystem aSystem, int aPriority = 0)
    {
        if (IsLocked)
        {
            _pending.Add((new ZorPriorityPair<ISystem>(aSystem, aPriority), PendingChange.Add));
            return aSystem;
        }

        _systems.Add(aSystem, aPriority);
        if (aSystem is IInitializeSystem initialize)
            _initializeSystems.Add(initialize, aPriority);
        if (aSystem is IDeinitializeSystem deinitialize)
            _deinitializeSystems.Add(deinitialize, aPriority);
        if (aSystem is IDisableSystem disable)
            _disableSystems.Add(disable, aPriority);
        if (aSystem is IEnableSystem enable)
            _enableSystems.Add(enable, aPriority);
        if (aSystem is IExecuteSystem execute)
            _executeSystems.Add(execute, aPriority);
        if (aSystem is IExecuteFixedSystem executeFixed)
            _executeFixedSystems.Add(executeFixed, aPriority);
        if (aSystem is ICleanupSystem cleanup)
            _cleanupSystems.Add(cleanup, aPriority);
        if (aSystem is IResetSystem reset)
            _resetSystems.Add(reset, aPriority);

        aSystem.AddedToEngine();
        return aSystem;
    }

    /// <summary>Takes the system out of every phase and calls its <see cref="ISystem.RemovedFromEngine"/>, present or not.</summary>
    public virtual ISystem Remove(ISystem aSystem)
    {
        if (IsLocked)
        {
            _pending.Add((new ZorPriorityPair<ISystem>(aSystem, 0), PendingChange.Remove));
            return aSystem;
        }

        _systems.Remove(aSystem);
        if (aSystem is IInitializeSystem initialize)
            _initializeSystems.Remove(initialize);
        if (aSystem is IDeinitializeSystem deinitialize)
            _deinitializeSystems.Remove(deinitialize);
        if (aSystem is IDisableSystem disable)
            _disableSystems.Remove(disable);
        if (aSystem is IEnableSystem enable)
            _enableSystems.Remove(enable);
        if (aSystem is IExecuteSystem execute)
            _executeSystems.Remove(execute);
        if (aSystem is IExecuteFixedSystem executeFixed)
            _executeFixedSystems.Remove(executeFixed);
        if (aSystem is ICleanupSystem cleanup)
            _cleanupSystems.Remove(cleanup);
        if (aSystem is IResetSystem reset)
            _resetSystems.Remove(reset);

        aSystem.RemovedFromEngine();
        return aSystem;
    }

    /// <summary>Removes the first system that is a T (see <see cref="Get{T}"/>); none when there is no such system.</summary>
    public T? Remove<T>() where T : class, ISystem
    {
        T? system = Get<T>();
        if (system is not null)
            Remove(system);
        return system;
    }

    /// <summary>The first system that is a T, by ascending priority then order added; none when absent.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i].System is T match)
                return match;
        }
        return null;
    }

    public void Lock() => _lockCount++;

    /// <summary>At the last unlock, applies the adds and removes requested meanwhile, in request order.</summary>
    public void Unlock()
    {
        _lockCount--;
        if (_lockCount > 0)
            return;
        _lockCount = 0;
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            (ZorPriorityPair<ISystem> pair, PendingChange change) = _pending[i];
            if (change == PendingChange.Add)
                Add(pair.System, pair.Priority);
            else
                Remove(pair.System);
        }
        _pending.Clear();
    }

    /// <summary>Scenarios that hold fixed systems add them here.</summary>
    public virtual void AddedToEngine() { }

    /// <summary>Scenarios that hold fixed systems remove them here.</summary>
    public virtual void RemovedFromEngine() { }

    public override string ToString() => Name;
}
