namespace Velkor.AI;

public sealed partial class ZorAIPlanner
{
    private readonly List<ZorAINode> _open = new();
    private readonly List<ZorAINode> _closed = new();
    private readonly List<ZorAIAction> _transitions = new();

    // Nodes of the running search come from here and are all taken back when the next one starts, so a
    // warm planner searches without allocating.
    private readonly List<ZorAINode> _nodes = new();
    private int _nodesUsed;

    /// <summary>Every action, in order, whose precondition matches the world (a new list).</summary>
    public List<ZorAIAction> GetPossibleTransitions(ZorAICondition aWorld)
    {
        var result = new List<ZorAIAction>();
        GetPossibleTransitions(aWorld, result);
        return result;
    }

    /// <summary>As <see cref="GetPossibleTransitions(ZorAICondition)"/>, into a list the caller keeps.</summary>
    public void GetPossibleTransitions(ZorAICondition aWorld, List<ZorAIAction> aResult)
    {
        aResult.Clear();
        for (int i = 0; i < actions.Count; i++)
        {
            if (actions[i].pre.Match(aWorld))
                aResult.Add(actions[i]);
        }
    }

    /// <summary>
    /// Refills <paramref name="aPlan"/> with the cheapest way from <paramref name="aCurrent"/> to
    /// <paramref name="aGoal"/>; with none, with the way to the last state examined, marked failed.
    /// Open and closed are plain lists: the pick is the first node of smallest sum, so ties go to the
    /// longest-waiting node; a world is known by its values only.
    /// </summary>
    public void MakePlan(ZorAIPlan aPlan, ZorAICondition aCurrent, ZorAICondition aGoal)
    {
        ArgumentNullException.ThrowIfNull(aPlan);
        ArgumentNullException.ThrowIfNull(aCurrent);
        ArgumentNullException.ThrowIfNull(aGoal);
        _open.Clear();
        _closed.Clear();
        _nodesUsed = 0;

        ZorAINode start = TakeNode();
        start.world = aCurrent;
        start.parent = null;
        start.action = "";
        start.cost = 0;
        start.heuristic = aCurrent.Heuristic(aGoal);
        start.sum = start.heuristic;
        _open.Add(start);
        ZorAINode last = start;
        bool success;

        while (true)
        {
            if (_open.Count == 0)
            {
                success = false;
                break;
            }
            int pick = 0;
            for (int k = 1; k < _open.Count; k++)
            {
                if (_open[k].sum < _open[pick].sum)
                    pick = k;
            }
            ZorAINode node = _open[pick];
            _open.RemoveAt(pick);
            last = node;
            if (node.world.Match(aGoal))
            {
                success = true;
                break;
            }
            _closed.Add(node);
            Expand(node, aGoal);
        }

        ReconstructPlan(aPlan, _closed, last);
        aPlan.isSuccess = success;
        EventPlanUpdated?.Invoke(aPlan);
    }

    /// <summary>Rebuilds the plan by walking parents back through closed from <paramref name="aNode"/>.</summary>
    public void ReconstructPlan(ZorAIPlan aPlan, List<ZorAINode> aClosed, ZorAINode? aNode)
    {
        aPlan.Reset();
        while (aNode?.parent is not null)
        {
            aPlan.Insert(aNode.action);
            int k = FindEqual(aClosed, aNode.parent);
            // Not in closed: closed[0] is the start, whose missing parent ends the walk.
            aNode = k >= 0 ? aClosed[k] : aClosed.Count > 0 ? aClosed[0] : null;
        }
    }

    /// <summary>The position of the first node whose world has the same values, or -1.</summary>
    public int FindEqual(List<ZorAINode> aNodes, ZorAICondition aWorld)
    {
        for (int i = 0; i < aNodes.Count; i++)
        {
            if (aNodes[i].world.Equals(aWorld))
                return i;
        }
        return -1;
    }

    private void Expand(ZorAINode aNode, ZorAICondition aGoal)
    {
        GetPossibleTransitions(aNode.world, _transitions);
        for (int t = 0; t < _transitions.Count; t++)
        {
            ZorAIAction action = _transitions[t];
            int cost = aNode.cost + action.cost;
            ZorAINode next = TakeNode();
            next.world.CopyFrom(aNode.world);
            next.world.Act(action.post);

            // Both looked up before either list changes.
            int i = FindEqual(_open, next.world);
            int j = FindEqual(_closed, next.world);
            if (i >= 0 && cost < _open[i].cost)
            {
                _open.RemoveAt(i);
                i = -1;
            }
            if (j >= 0 && cost < _closed[j].cost)
            {
                _closed.RemoveAt(j);
                j = -1;
            }
            if (i != -1 || j != -1)
            {
                // An equal or cheaper node exists: this one was never seen by anything.
                _nodesUsed--;
                continue;
            }
            next.parent = aNode.world;
            next.action = action.name;
            next.cost = cost;
            next.heuristic = next.world.Heuristic(aGoal);
            next.sum = cost + next.heuristic;
            _open.Add(next);
        }
    }

    private ZorAINode TakeNode()
    {
        if (_nodesUsed == _nodes.Count)
            _nodes.Add(new ZorAINode());
        ZorAINode node = _nodes[_nodesUsed++];
        node.world = node.ownWorld;
        return node;
    }
}
