using Velkor.AI;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>The hero standing: leaves his move as it is (the move state zeroes it on arrival).</summary>
public class CharacterIdleState : ZorAIState
{
    public override void Create(SceneObject aAgentObject)
    {
    }

    public override void Enter()
    {
    }
}
