using Platform.Scene;

namespace Velkor.AI;

/// <summary>
/// What performs one kind of action for an agent, frame by frame. It lives on its own scene object, a child
/// of the agent's, named like the template it was made from; only the running state's object is active.
/// </summary>
public abstract class ZorAIState : Component
{
    private bool _isFinished;
    private bool _allowInterrupting = true;
    private List<string> _interruptions = new();

    /// <summary>Once, when the agent makes the state.</summary>
    public virtual void Create(SceneObject aAgentObject)
    {
    }

    /// <summary>Never called by the agent; for owners that tear states down themselves.</summary>
    public virtual void Destroy(SceneObject aAgentObject)
    {
    }

    public virtual void Enter()
    {
    }

    /// <summary>Each agent frame while the state runs.</summary>
    public virtual void Execute(float aDeltaTime, float aTimeScale)
    {
    }

    public virtual void Exit()
    {
    }

    /// <summary>Done when it said so with <see cref="Finish"/>, or when one of its interruptions is true.</summary>
    public virtual bool IsFinished(ZorAIAgent aAgent, ZorAICondition aWorld) => _isFinished || OverlapInterrupts(aAgent, aWorld);

    /// <summary>Whether a think step may replace the state while it is not finished.</summary>
    public virtual bool AllowInterrupting
    {
        get => _allowInterrupting;
        set => _allowInterrupting = value;
    }

    /// <summary>Condition names that, when true in the world state, count as the state being finished.</summary>
    public List<string> Interruptions
    {
        get => _interruptions;
        set => _interruptions = value ?? new List<string>();
    }

    public void Finish() => _isFinished = true;

    public void Reset() => _isFinished = false;

    public bool OverlapInterrupts(ZorAIAgent aAgent, ZorAICondition aWorld)
    {
        for (int i = 0; i < _interruptions.Count; i++)
        {
            if (aWorld.Has(aAgent.planner, _interruptions[i]))
                return true;
        }
        return false;
    }
}
