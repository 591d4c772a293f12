using Platform.Scene;
using Velkor.AI;

namespace Brelmont.Combat;

/// <summary>A skeleton standing by: it leaves the steering record as it is.</summary>
public sealed class SkeletonIdleState : ZorAIState
{
    public override void Create(SceneObject aAgentObject)
    {
    }

    public override void Enter()
    {
    }
}
