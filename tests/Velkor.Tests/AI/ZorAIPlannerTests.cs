/*
 * These tests drive the planner and its conditions directly, without agents or frames. A typical
 * test registers actions and a goal by name, fills in a start world, calls MakePlan and compares
 * the action names left in the plan. Atoms get their index in order of first naming, so tests that
 * use raw indexes depend on the order of earlier calls. A condition holds a value bit and a mask
 * bit for each atom, and much of what is checked turns on atoms whose mask bit is not set.
 */
using Platform.Core;
using Velkor.AI;
using static Velkor.Tests.AI.AIFixture;

namespace Velkor.Tests.AI;

public sealed class ZorAIPlannerTests
{
    private readonly MemoryLogSink _log = FreshWorld();

    /// <summary>
    /// Reads the plan through its count and indexer, first action first. An empty plan gives an
    /// empty string.
    /// </summary>
    private static string Names(ZorAIPlan aPlan)
    {
        var names = new List<string>();
        for (int i = 0; i < aPlan.Count; i++)
            names.Add(aPlan[i]);
        return string.Join(",", names);
    }

    /// <summary>
    /// GetAction adds the action when its name is new and returns null when the table is full, so
    /// the assertion stops a test whose action did not fit. Pre and Post also register any atom
    /// named for the first time.
    /// </summary>
    private static void Action(ZorAIPlanner aPlanner, string aName, int aCost, (string Atom, bool Value)[] aPre, (string Atom, bool Value)[] aPost)
    {
        Assert.NotNull(aPlanner.GetAction(aName));
        aPlanner.SetCost(aName, aCost);
        foreach ((string atom, bool value) in aPre)
            aPlanner.Pre(aName, atom, value);
        foreach ((string atom, bool value) in aPost)
            aPlanner.Post(aName, atom, value);
    }

    /// <summary>
    /// The goal name is fixed, so a second call on the same planner adds atoms to the same goal
    /// instead of starting a new one.
    /// </summary>
    private static ZorAICondition Goal(ZorAIPlanner aPlanner, params (string Atom, bool Value)[] aAtoms)
    {
        ZorAICondition goal = aPlanner.GetGoal("Goal");
        foreach ((string atom, bool value) in aAtoms)
            goal.Set(aPlanner, atom, value);
        return goal;
    }

    /// <summary>
    /// Both routes cost 2, so only the order of registration can decide. After the start is
    /// expanded, the worlds with a and with b each have cost 1 plus distance 1, a sum of 2. The one
    /// appended first is expanded first, so its goal world is also appended first and wins the next
    /// tie.
    /// </summary>
    [Theory]
    [InlineData(false, "A,GA")]
    [InlineData(true, "B,GB")]
    public void Of_open_nodes_with_the_same_smallest_sum_the_one_appended_first_is_expanded_first(bool aBFirst, string aExpected)
    {
        var planner = new ZorAIPlanner();
        // Gives g index 0 in both cases, whichever step registers its atom first.
        planner.GetAtomIndex("g");
        var steps = aBFirst ? new[] { "B", "A" } : new[] { "A", "B" };
        foreach (string step in steps)
            Action(planner, step, 1, [], [(step.ToLowerInvariant(), true)]);
        Action(planner, "GA", 1, [("a", true)], [("g", true)]);
        Action(planner, "GB", 1, [("b", true)], [("g", true)]);
        var start = new ZorAICondition();
        start.Set(planner, "a", false);
        start.Set(planner, "b", false);
        start.Set(planner, "g", false);
        var plan = new ZorAIPlan();

        planner.MakePlan(plan, start, Goal(planner, ("g", true)));

        Assert.True(plan.isSuccess);
        Assert.Equal(aExpected, Names(plan));
    }

    // "Long" reaches m at once; "Mess" then "Fix" reach it too, but the mess looks far from the goal, so m is
    // closed first. With Long at 4 the later path (cost 2) is cheaper and re-opens m; at 2 it only ties and
    // m keeps its first parent.
    [Theory]
    [InlineData(4, 1, "Mess,Fix,Win")]
    [InlineData(2, 3, "Long,Win")]
    public void A_cheaper_path_to_a_closed_world_reopens_it_and_an_equal_one_does_not(int aLongCost, int aWinCost, string aExpected)
    {
        var planner = new ZorAIPlanner();
        Action(planner, "Long", aLongCost, [], [("m", true)]);
        Action(planner, "Mess", 1, [("m", false)], [("p", true), ("q", true), ("r", true)]);
        Action(planner, "Fix", 1, [("p", true)], [("p", false), ("q", false), ("r", false), ("m", true)]);
        Action(planner, "Win", aWinCost, [("m", true)], [("g", true)]);
        var start = new ZorAICondition();
        foreach (string atom in new[] { "g", "m", "p", "q", "r" })
            start.Set(planner, atom, false);
        // Requiring p, q and r to be false is what makes the mess look far away: after Mess four
        // atoms differ from the goal, so its sum is 1 + 4 = 5.
        ZorAICondition goal = Goal(planner, ("g", true), ("p", false), ("q", false), ("r", false));
        var plan = new ZorAIPlan();

        // Costs are chosen so that the mess and the goal world tie at 5, and the mess, appended
        // first, is expanded before the search ends. With Long at 4, m has sum 4 + 1 = 5 and is
        // closed first; Fix then reaches it at 2, so Win ends at 3. With Long at 2, Fix only
        // equals it; Win costs 3 there because a cheaper one would reach the goal before the tie
        // was ever examined.
        planner.MakePlan(plan, start, goal);

        Assert.True(plan.isSuccess);
        Assert.Equal(aExpected, Names(plan));
    }

    /// <summary>
    /// Equality looks at values alone, so an atom set to false equals one never set. The search
    /// relies on this to recognise a world it has already met.
    /// </summary>
    [Fact]
    public void Worlds_with_equal_values_and_different_masks_are_one_node()
    {
        Assert.True(World((0, false)).Equals(new ZorAICondition()));
        Assert.False(World((0, true)).Equals(World((0, false))));

        // "Clear" only specifies an atom that already read false: its world is the start's, so nothing new opens.
        var planner = new ZorAIPlanner();
        Action(planner, "Clear", 1, [], [("a", false)]);
        var start = new ZorAICondition();
        // Only b is specified, because an unspecified b would satisfy the goal at once. The start
        // is then the only world examined, so the failed plan has no actions.
        start.Set(planner, "b", false);
        var plan = new ZorAIPlan();

        planner.MakePlan(plan, start, Goal(planner, ("b", true)));

        Assert.False(plan.isSuccess);
        Assert.Equal(0, plan.Count);
    }

    /// <summary>
    /// The same unset atom is read in two ways. Matching ignores it, so Jump is possible and the
    /// goal counts as met, while the heuristic compares values and finds ready and up both missing,
    /// giving 2.
    /// </summary>
    [Fact]
    public void Unspecified_atoms_satisfy_preconditions_and_goals_but_count_as_false_in_the_heuristic()
    {
        var planner = new ZorAIPlanner();
        Action(planner, "Jump", 1, [("ready", true)], [("up", true)]);
        var world = new ZorAICondition();
        world.Set(planner, "other", true);

        Assert.Equal(new[] { "Jump" }, planner.GetPossibleTransitions(world).ConvertAll(a => a.name));
        ZorAICondition goal = Goal(planner, ("ready", true), ("up", true));
        Assert.Equal(2, world.Heuristic(goal));

        // The plan starts with a failure mark and a stale action, so success with a count of 0
        // shows that MakePlan clears what an earlier run left.
        var plan = new ZorAIPlan { isSuccess = false };
        plan.Insert("stale");
        planner.MakePlan(plan, world, goal);
        Assert.True(plan.isSuccess);
        Assert.Equal(0, plan.Count);
    }

    /// <summary>
    /// Step leads from the start to a world with a true, where its own precondition no longer
    /// holds, so the search runs out there. A failed plan can therefore still contain actions, and
    /// callers must check isSuccess.
    /// </summary>
    [Fact]
    public void With_no_way_to_the_goal_the_plan_fails_and_leads_to_the_last_world_examined()
    {
        var planner = new ZorAIPlanner();
        Action(planner, "Step", 1, [("a", false)], [("a", true)]);
        var start = new ZorAICondition();
        start.Set(planner, "a", false);
        start.Set(planner, "g", false);
        var plan = new ZorAIPlan();

        planner.MakePlan(plan, start, Goal(planner, ("g", true)));

        Assert.False(plan.isSuccess);
        Assert.Equal("Step", Names(plan));
        // Indexes past the end or below zero give an empty string instead of throwing.
        Assert.Equal("", plan[1]);
        Assert.Equal("", plan[-1]);
    }

    [Fact]
    public void Every_plan_raises_one_update_after_its_outcome_is_set()
    {
        var planner = new ZorAIPlanner();
        Action(planner, "Move", 1, [("Can Move", true)], [("Can Move", false)]);
        ZorAICondition goal = Goal(planner, ("Can Move", false));
        var seen = new List<string>();
        // The text is built inside the handler, so it captures the plan as it stood when the event
        // was raised. Raising it before the outcome or the actions were set would record old
        // values.
        planner.EventPlanUpdated += p => seen.Add($"{p.isSuccess}:{Names(p)}");
        var plan = new ZorAIPlan();

        planner.MakePlan(plan, World((0, true)), goal);
        // Index 1 is Near Enemy, because Can Move was named first and this goal names the second
        // atom. It must be set to false explicitly, since leaving it unspecified would let it
        // satisfy the goal.
        planner.MakePlan(plan, World((0, true), (1, false)), Goal(planner, ("Near Enemy", true)));

        // The goal now also wants "Near Enemy", which this world says is false and nothing makes true.
        Assert.Equal(new[] { "True:Move", "False:Move" }, seen);
    }

    /// <summary>
    /// An atom's index is a bit position in a 32-bit mask, which sets the limit. A full table still
    /// finds names it already holds, and a new one gets -1, which the setters must reject.
    /// </summary>
    [Fact]
    public void Atoms_and_actions_stop_at_32_and_what_does_not_fit_is_ignored()
    {
        var planner = new ZorAIPlanner();
        for (int i = 0; i < ZorAIPlanner.MAX_ATOMS; i++)
            Assert.Equal(i, planner.GetAtomIndex("atom" + i));
        Assert.Equal(5, planner.GetAtomIndex("atom5"));
        Assert.Equal(-1, planner.GetAtomIndex("one too many"));

        var world = new ZorAICondition();
        Assert.False(world.Set(planner, "one too many", true));
        // The range check matters because C# takes a shift count modulo 32 for a uint, so shifting
        // by 32 would touch atom 0. The mask staying 0 shows that none of the rejected calls wrote
        // anything.
        Assert.False(world.Set(32, true));
        Assert.False(world.Set(-1, true));
        Assert.False(world.GetValue(32));
        Assert.Equal(0u, world.mask);

        for (int i = 0; i < ZorAIPlanner.MAX_ACTIONS; i++)
            Assert.NotNull(planner.GetAction("action" + i));
        Assert.Null(planner.GetAction("action32"));
        // The atom used here is registered, so these calls can fail only because the action is
        // not.
        Assert.False(planner.Pre("action32", "atom0", true));
        Assert.False(planner.Post("action32", "atom0", true));
        Assert.False(planner.SetCost("action32", 3));
        Assert.True(planner.SetCost("action0", 3));
        // A negative cost is refused and the earlier value of 3 is kept.
        Assert.False(planner.SetCost("action0", -1));
        Assert.Equal(3, planner.FindAction("action0")!.cost);
    }

    [Theory]
    // this, other, match: only atoms specified on both sides can conflict.
    [InlineData("a", "a", true)]
    [InlineData("a", "!a", false)]
    [InlineData("a", "b", true)]
    [InlineData("", "!a", true)]
    [InlineData("a !b", "a b", false)]
    public void Match_compares_only_atoms_specified_on_both_sides_and_either_way(string aThis, string aOther, bool aMatch)
    {
        // For "a !b" against "a b", both sides specify both atoms and differ at b, so there is no
        // match. Against "b", "a" shares no specified atom, so nothing can conflict.
        ZorAICondition self = Parse(aThis);
        ZorAICondition other = Parse(aOther);
        Assert.Equal(aMatch, self.Match(other));
        Assert.Equal(aMatch, other.Match(self));
    }

    /// <summary>
    /// The effect overwrites a, adds c and says nothing of b, so b keeps its false and its mask
    /// bit. Atom d must stay unspecified, which shows that Act marks no more than the two sides
    /// name.
    /// </summary>
    [Fact]
    public void Act_copies_what_the_effect_specifies_and_clone_keeps_values_and_masks_only()
    {
        ZorAICondition world = Parse("a !b");
        world.name = "named";
        world.Act(Parse("!a c"));
        Assert.Equal(new[] { false, false, true }, world.Description()[..3]);
        Assert.True(world.GetMask(0) && world.GetMask(1) && world.GetMask(2) && !world.GetMask(3));

        ZorAICondition copy = world.Clone();
        Assert.Equal((world.values, world.mask), (copy.values, copy.mask));
        Assert.Equal("", copy.name);
    }

    /// <summary>"a !b": atom a (index 0) true, b (1) false; letters from a.</summary>
    private static ZorAICondition Parse(string aAtoms)
    {
        var condition = new ZorAICondition();
        foreach (string atom in aAtoms.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The first character decides the value and the last one the index, so "!b" sets index
            // 1 to false. An empty text has no parts and gives a condition with nothing specified.
            bool value = atom[0] != '!';
            condition.Set(atom[^1] - 'a', value);
        }
        return condition;
    }
}
