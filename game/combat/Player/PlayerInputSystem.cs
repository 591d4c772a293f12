using Brelmont.World;
using System.Numerics;
using Velkor.Core;

namespace Brelmont.Combat;

/// <summary>
/// Readies the hero when play starts (arms up, the level's initial triggers fired, which starts the route)
/// and stops him when it ends.
/// </summary>
public class PlayerInputSystem : ISystem, IResetSystem
{
    private ZorNodeList<PlayerNode>? _playerNodes;
    private ZorNodeList<TriggerNode>? _triggerNodes;

    public void AddedToEngine()
    {
        _playerNodes = ZorEngine.GetNodes<PlayerNode>();
        _triggerNodes = ZorEngine.GetNodes<TriggerNode>();
        for (int i = 0; i < _playerNodes.Count; i++)
            _playerNodes[i].PlayerAim.aimWeight = 1f;
        for (int i = 0; i < _triggerNodes.Count; i++)
        {
            TriggerBehaviour trigger = _triggerNodes[i].Trigger;
            if (trigger.isInitial)
                trigger.CallAction(null, "", "");
        }
    }

    public void RemovedFromEngine()
    {
        _playerNodes = null;
        _triggerNodes = null;
    }

    public void Reset()
    {
        if (_playerNodes is null)
            return;
        for (int i = _playerNodes.Count - 1; i >= 0; i--)
            _playerNodes[i].PlayerInput.Move = Vector3.Zero;
    }
}
