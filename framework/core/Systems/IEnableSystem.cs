namespace Velkor.Core;

/// <summary>Runs in the enable pass, before the scenario resumes executing.</summary>
public interface IEnableSystem
{
    void Enable();
}
