namespace Velkor.Tasks;

/// <summary>One step of a task manager's queue.</summary>
public interface ITask
{
    /// <summary>A cycled manager drops the step after it ran instead of queueing it again.</summary>
    bool IgnoreCycle { get; set; }

    /// <summary>One frame of the step's work; true when the step is done.</summary>
    bool Execute();

    /// <summary>Drops the step's action and arguments.</summary>
    void Release();
}
