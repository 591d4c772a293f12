/*
 * Drives each CharacterNode's controller on both clocks: Execute prepares animation state and
 * keyboard input per frame, and ExecuteFixed moves the body per physics step. Both do nothing
 * unless AddedToEngine has fetched the node list.
 */
using Velkor.Core;

namespace Brelmont.World;

/// <summary>Moves every character: the animation side each frame, the physics side each step.</summary>
public class CharacterMovementSystem : ISystem, IExecuteSystem, IExecuteFixedSystem
{
    private ZorNodeList<CharacterNode>? _nodes;

    public void AddedToEngine() => _nodes = ZorEngine.GetNodes<CharacterNode>();

    public void RemovedFromEngine() => _nodes = null;

    public void Execute()
    {
        if (_nodes is null)
            return;
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            CharacterNode node = _nodes[i];
            // Runs before the keyboard is read, so a manual move reaches animState one frame
            // later.
            node.CharacterMovement.UpdateMovement();
            if (node.PlayerInput.manualControls)
                node.CharacterMovement.UpdateManualInput();
        }
    }

    public void ExecuteFixed()
    {
        if (_nodes is null)
            return;
        for (int i = _nodes.Count - 1; i >= 0; i--)
            _nodes[i].CharacterMovement.PhysicsStepMovement();
    }
}
