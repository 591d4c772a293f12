namespace Velkor.Core;

/// <summary>Runs in the disable pass, before the scenario stops executing.</summary>
public interface IDisableSystem
{
    void Disable();
}
