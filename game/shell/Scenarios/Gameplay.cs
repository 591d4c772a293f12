using Velkor.Core;

namespace Brelmont;

/// <summary>Bullets, character movement and effects; added with play and kept through the level-end screens.</summary>
public sealed class Gameplay : ZorScenario
{
    private BulletSystem? _bullets;
    private CharacterMovementSystem? _movement;
    private EffectSystem? _effects;

    public Gameplay()
        : base("Gameplay")
    {
    }

    public override void AddedToEngine()
    {
        _bullets = (BulletSystem)Add(new BulletSystem(), 0);
        _movement = (CharacterMovementSystem)Add(new CharacterMovementSystem(), 0);
        _effects = (EffectSystem)Add(new EffectSystem(), 0);
    }

    public override void RemovedFromEngine()
    {
        if (_effects is not null)
            Remove(_effects);
        if (_movement is not null)
            Remove(_movement);
        if (_bullets is not null)
            Remove(_bullets);
        _effects = null;
        _movement = null;
        _bullets = null;
    }
}
