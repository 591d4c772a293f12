using Velkor.Core;

namespace Velkor.Tests.Core.Fixtures;

/// <summary>A system in every phase that writes "name.Phase" to a shared journal; hooks let a test act mid-pass.</summary>
public class RecordingSystem : ISystem, IInitializeSystem, IDeinitializeSystem, IExecuteSystem, IExecuteFixedSystem,
    ICleanupSystem, IEnableSystem, IDisableSystem, IResetSystem
{
    private readonly List<string> _journal;

    public RecordingSystem(string aName, List<string> aJournal)
    {
        Name = aName;
        _journal = aJournal;
    }

    public string Name { get; }

    public Action? OnExecute { get; set; }

    public void AddedToEngine() => _journal.Add(Name + ".AddedToEngine");
    public void RemovedFromEngine() => _journal.Add(Name + ".RemovedFromEngine");
    public void Initialize() => _journal.Add(Name + ".Initialize");
    public void Deinitialize() => _journal.Add(Name + ".Deinitialize");
    public void ExecuteFixed() => _journal.Add(Name + ".ExecuteFixed");
    public void Cleanup() => _journal.Add(Name + ".Cleanup");
    public void Enable() => _journal.Add(Name + ".Enable");
    public void Disable() => _journal.Add(Name + ".Disable");
    public void Reset() => _journal.Add(Name + ".Reset");

    public void Execute()
    {
        _journal.Add(Name + ".Execute");
        OnExecute?.Invoke();
    }

    public override string ToString() => Name;
}

/// <summary>Only executes: shows that a system sits in the lists of the phases it implements and no others.</summary>
public sealed class ExecuteOnlySystem : ISystem, IExecuteSystem
{
    public int Executions { get; private set; }
    public void AddedToEngine() { }
    public void RemovedFromEngine() { }
    public void Execute() => Executions++;
}
