namespace Velkor.Core;

/// <summary>Anything a scenario can hold. A system joins a pass by also implementing that pass's interface.</summary>
public interface ISystem
{
    /// <summary>When the system is added to a scenario; scenarios add their own systems here.</summary>
    void AddedToEngine();

    /// <summary>When the system is removed from a scenario (also when it was never in it).</summary>
    void RemovedFromEngine();
}
