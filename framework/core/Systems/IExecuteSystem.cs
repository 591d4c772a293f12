namespace Velkor.Core;

/// <summary>Runs once per frame.</summary>
public interface IExecuteSystem
{
    void Execute();
}
