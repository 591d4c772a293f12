namespace Velkor.Core;

/// <summary>Runs in the reset pass, when gameplay ends.</summary>
public interface IResetSystem
{
    void Reset();
}
