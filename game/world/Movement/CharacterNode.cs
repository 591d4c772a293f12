using Velkor.Core;

namespace Brelmont.World;

/// <summary>A walking character: its controller and its steering record.</summary>
public class CharacterNode : ZorNode
{
    public CharacterMovement CharacterMovement { get; set; } = null!;

    public PlayerInput PlayerInput { get; set; } = null!;
}
