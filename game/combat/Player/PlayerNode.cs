using Brelmont.World;
using Velkor.Core;

namespace Brelmont.Combat;

/// <summary>The hero: his weapon rig, his steering record and his controller.</summary>
public class PlayerNode : ZorNode
{
    public PlayerAim PlayerAim { get; set; } = null!;

    public PlayerInput PlayerInput { get; set; } = null!;

    public CharacterMovement CharacterMovement { get; set; } = null!;
}
