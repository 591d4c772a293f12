namespace Velkor.Core;

/// <summary>Runs in the deinitialize pass, when the game starts loading.</summary>
public interface IDeinitializeSystem
{
    void Deinitialize();
}
