using Velkor.Core;

namespace Brelmont;

/// <summary>Bullets, character movement and effects; added with play and kept through the level-end screens.</summary>
public sealed class Gameplay : ZorScenario
{
    public Gameplay()
        : base("Gameplay")
    {
    }
}
