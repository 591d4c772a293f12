using Brelmont.Combat;
using Brelmont.World;
using Velkor.Core;

namespace Brelmont.Shell;

/// <summary>Bullets, character movement and effects; added with play and kept through the level-end screens.</summary>
public sealed class Gameplay : ZorScenario
{
    public Gameplay()
        : base("Gameplay")
    {
    }

    public override void AddedToEngine()
    {
        Add(new BulletSystem(), 0);
        Add(new CharacterMovementSystem(), 0);
        Add(new EffectSystem(), 0);
    }

    public override void RemovedFromEngine()
    {
        Remove<EffectSystem>();
        Remove<CharacterMovementSystem>();
        Remove<BulletSystem>();
    }
}
