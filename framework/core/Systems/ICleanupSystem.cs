namespace Velkor.Core;

/// <summary>Runs in the cleanup pass, after a level's entities are gone.</summary>
public interface ICleanupSystem
{
    void Cleanup();
}
