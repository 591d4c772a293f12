namespace Velkor.Core;

/// <summary>Runs once per physics step.</summary>
public interface IExecuteFixedSystem
{
    void ExecuteFixed();
}
