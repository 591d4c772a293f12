namespace Velkor.Core;

/// <summary>Runs in the initialize pass: after a level's entities are in, and when loading ends.</summary>
public interface IInitializeSystem
{
    void Initialize();
}
