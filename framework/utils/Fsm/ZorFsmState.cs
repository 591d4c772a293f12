using Platform.Scene;

namespace Velkor.Fsm;

/// <summary>
/// Base of every state of a <see cref="ZorFsmAgent"/>: a component on a child object of the agent,
/// active only while it is the current state.
/// </summary>
public class ZorFsmState : Component
{
    /// <summary>Once, when the agent builds its states.</summary>
    public virtual void Create(SceneObject aAgent) { }

    public virtual void Enter() { }

    /// <summary>Each frame while current.</summary>
    public virtual void Execute() { }

    public virtual void Exit() { }
}
