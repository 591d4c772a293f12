using Platform.Scene;

namespace Velkor.AI;

/// <summary>Something an agent can do: when <see cref="pre"/> holds, taking it makes <see cref="post"/> hold.</summary>
public sealed class ZorAIAction
{
    /// <summary>What taking the action costs the search; 1 for an action made by name.</summary>
    public int cost = 1;

    /// <summary>Plans are lists of these names.</summary>
    public string name;

    /// <summary>The template of the agent state that performs the action.</summary>
    public SceneObject? state;

    public readonly ZorAICondition pre = new();

    public readonly ZorAICondition post = new();

    public ZorAIAction(string aName) => name = aName;

    public override string ToString() => name;
}
