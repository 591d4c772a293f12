namespace Velkor.AI;

/// <summary>The outcome of a search: action names from the next one to take to the last, and whether they reach the goal.</summary>
public sealed class ZorAIPlan
{
    public bool isSuccess;

    private readonly List<string> _actions = new();

    public int Count => _actions.Count;

    /// <summary>The action name at that position, or the empty string outside the plan.</summary>
    public string this[int aIndex] => (uint)aIndex < (uint)_actions.Count ? _actions[aIndex] : "";

    public void Reset() => _actions.Clear();

    /// <summary>Puts the name at the front: plans are rebuilt from the goal back to the start.</summary>
    public void Insert(string aActionName) => _actions.Insert(0, aActionName);

    public override string ToString() => (isSuccess ? "success: " : "failure: ") + string.Join(", ", _actions);
}
