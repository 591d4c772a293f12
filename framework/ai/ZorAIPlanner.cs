namespace Velkor.AI;

/// <summary>
/// A goal-oriented action planner: named atoms, actions over them and named goals, filled from a
/// <see cref="ZorAIScenario"/>, and an A* search from a world state to a goal (<see cref="MakePlan"/>).
/// One per agent; main thread only.
/// </summary>
public sealed partial class ZorAIPlanner
{
    public const int MAX_ATOMS = 32;
    public const int MAX_ACTIONS = 32;

    public delegate void PlanDelegate(ZorAIPlan aPlan);

    /// <summary>Raised at the end of every <see cref="MakePlan"/> with the plan just made.</summary>
    public event PlanDelegate? EventPlanUpdated;

    /// <summary>Atom names; the position in the list is the atom index.</summary>
    public readonly List<string> atoms = new();

    /// <summary>At most <see cref="MAX_ACTIONS"/>.</summary>
    public readonly List<ZorAIAction> actions = new();

    public readonly List<ZorAICondition> goals = new();

    private string _scenarioName = "";
    private int _defActionIndex = -1;
    private int _defGoalIndex = -1;

    /// <summary>The name of the last scenario loaded.</summary>
    public string ScenarioName => _scenarioName;

    /// <summary>
    /// The index of the name, registering it when it is new and there is room; -1 once 32 names exist
    /// (and for no name at all, which is never an atom).
    /// </summary>
    public int GetAtomIndex(string? aAtomName)
    {
        if (aAtomName is null)
            return -1;
        for (int i = 0; i < atoms.Count; i++)
        {
            if (string.Equals(atoms[i], aAtomName, StringComparison.Ordinal))
                return i;
        }
        if (atoms.Count >= MAX_ATOMS)
            return -1;
        atoms.Add(aAtomName);
        return atoms.Count - 1;
    }

    /// <summary>The first action of that name; an action without a name never matches.</summary>
    public ZorAIAction? FindAction(string? aName)
    {
        for (int i = 0; i < actions.Count; i++)
        {
            string name = actions[i].name;
            if (!string.IsNullOrEmpty(name) && string.Equals(name, aName, StringComparison.Ordinal))
                return actions[i];
        }
        return null;
    }

    /// <summary>The action of that name, made with cost 1 when it is new; none once the list is full.</summary>
    public ZorAIAction? GetAction(string aName)
    {
        ZorAIAction? action = FindAction(aName);
        if (action is not null || actions.Count >= MAX_ACTIONS)
            return action;
        action = new ZorAIAction(aName);
        actions.Add(action);
        return action;
    }

    public ZorAICondition? FindGoal(string? aName)
    {
        for (int i = 0; i < goals.Count; i++)
        {
            if (string.Equals(goals[i].name, aName, StringComparison.Ordinal))
                return goals[i];
        }
        return null;
    }

    /// <summary>The goal of that name, made empty when it is new.</summary>
    public ZorAICondition GetGoal(string aName)
    {
        ZorAICondition? goal = FindGoal(aName);
        if (goal is not null)
            return goal;
        goal = new ZorAICondition(aName);
        goals.Add(goal);
        return goal;
    }

    /// <summary>Sets an atom of the action's precondition, making the action and the atom as needed.</summary>
    public bool Pre(string aActionName, string aAtomName, bool aValue) =>
        SetAtom(GetAction(aActionName)?.pre, aAtomName, aValue);

    /// <summary>Sets an atom of the action's effect, making the action and the atom as needed.</summary>
    public bool Post(string aActionName, string aAtomName, bool aValue) =>
        SetAtom(GetAction(aActionName)?.post, aAtomName, aValue);

    /// <summary>
    /// False when there is no such action and none can be made, or for a negative cost: a search over
    /// negative costs can lower a state's cost for ever and never end.
    /// </summary>
    public bool SetCost(string aActionName, int aCost)
    {
        ZorAIAction? action = GetAction(aActionName);
        if (action is null || aCost < 0)
            return false;
        action.cost = aCost;
        return true;
    }

    /// <summary>Forgets atoms and actions; goals and the defaults stay.</summary>
    public void Clear()
    {
        atoms.Clear();
        actions.Clear();
    }

    public ZorAIAction? GetDefaultAction() =>
        (uint)_defActionIndex < (uint)actions.Count ? actions[_defActionIndex] : null;

    public ZorAICondition? GetDefaultGoal() =>
        (uint)_defGoalIndex < (uint)goals.Count ? goals[_defGoalIndex] : null;

    private bool SetAtom(ZorAICondition? aCondition, string aAtomName, bool aValue)
    {
        if (aCondition is null)
            return false;
        int index = GetAtomIndex(aAtomName);
        return index != -1 && aCondition.Set(index, aValue);
    }
}
