using Velkor.Core;

namespace Brelmont.Combat;

/// <summary>Puts effects back in their pools once their particles are gone.</summary>
public sealed class EffectSystem : ISystem, IExecuteSystem
{
    private ZorNodeList<EffectNode>? _effectNodes;

    public void AddedToEngine() => _effectNodes = ZorEngine.GetNodes<EffectNode>();

    // The family stays: other users of the same node type keep their list.
    public void RemovedFromEngine() => _effectNodes = null;

    public void Execute()
    {
        if (_effectNodes is null)
            return;
        for (int i = _effectNodes.Count - 1; i >= 0; i--)
        {
            EffectNode node = _effectNodes[i];
            if (!node.InstantEffect.IsFinished)
                continue;
            node.Poolable.ReturnToPool();
            ZorEngine.RemoveEntity(node.Entity);
        }
    }
}
