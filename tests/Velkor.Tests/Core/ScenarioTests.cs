/*
 * Checks how ZorEngine's passes reach systems: by priority, through nested scenarios, past the
 * enabled switch, and while systems are added or removed mid-pass or under a lock. Systems made by
 * the System helper append "name.Call" entries to one shared journal, and Executed cuts that
 * journal down to the names of those that ran Execute. The engine is static, so the constructor
 * clears it before each test case, while xUnit's new class instance brings an empty journal.
 * RunPass turns a pass name from the theory data into the engine call.
 */
using Velkor.Core;
using Velkor.Tests.Core.Fixtures;
using Platform.Core;

namespace Velkor.Tests.Core;

public sealed class ScenarioTests
{
    /// <summary>
    /// One list for the systems a test makes, so that the order of calls between systems can be
    /// compared; a list per system would lose it.
    /// </summary>
    private readonly List<string> _journal = new();

    public ScenarioTests()
    {
        Runtime.Reset();
        Log.Reset();
        ZorEngine.Clear();
    }

    private RecordingSystem System(string aName) => new(aName, _journal);

    /// <summary>
    /// Keeps order and repeats, so a system that ran twice appears twice. The suffix must close the
    /// entry: "s2.Execute" gives "s2", while "s2.ExecuteFixed" is passed over.
    /// </summary>
    private List<string> Executed()
    {
        var names = new List<string>();
        foreach (string entry in _journal)
        {
            if (entry.EndsWith(".Execute", StringComparison.Ordinal))
                names.Add(entry[..^".Execute".Length]);
        }
        return names;
    }

    /// <summary>
    /// In the third row s1 leads with 1, the two zeros follow with s3 before s2 because s3 was
    /// added later, and s0 comes last with -1.
    /// </summary>
    public static TheoryData<int[], string[]> PriorityCases => new()
    {
        // The priorities each system (s0, s1, ...) is added with, and the order they run in.
        { new[] { 0, 5, 5 }, new[] { "s2", "s1", "s0" } },
        { new[] { 1, 0, -1 }, new[] { "s0", "s1", "s2" } },
        { new[] { -1, 1, 0, 0 }, new[] { "s1", "s3", "s2", "s0" } },
        { new[] { 3, 3, 3 }, new[] { "s2", "s1", "s0" } },
    };

    [Theory]
    [MemberData(nameof(PriorityCases))]
    public void A_pass_runs_by_descending_priority_and_the_latest_added_first_among_equals(int[] aPriorities, string[] aExpected)
    {
        // Adding in index order makes the number in the name the age of the system: among equal
        // priorities the higher number must run first.
        for (int i = 0; i < aPriorities.Length; i++)
            ZorEngine.Add(System("s" + i), aPriorities[i]);

        ZorEngine.Execute();

        Assert.Equal(aExpected, Executed());
    }

    /// <summary>
    /// The nested scenario runs all its systems before the pass moves on. Cinema (1) leads and Low
    /// (-1) ends; Menu and Game share the default priority, so Game, added later, goes first, and
    /// inside it player (2) precedes enemy.
    /// </summary>
    [Fact]
    public void Scenarios_nest_and_a_scenario_at_priority_one_runs_first_and_one_at_minus_one_last()
    {
        var low = ZorEngine.Add(new ZorScenario("Low"), -1) as ZorScenario;
        var menu = ZorEngine.Add(new ZorScenario("Menu")) as ZorScenario;
        var cinema = ZorEngine.Add(new ZorScenario("Cinema"), 1) as ZorScenario;
        var game = ZorEngine.Add(new ZorScenario("Game")) as ZorScenario;
        low!.Add(System("delayed"));
        menu!.Add(System("menu"));
        cinema!.Add(System("camera"));
        game!.Add(System("enemy"));
        game.Add(System("player"), 2);

        ZorEngine.Execute();

        Assert.Equal(new[] { "camera", "player", "enemy", "menu", "delayed" }, Executed());
    }

    /// <summary>
    /// The flag says whether the pass still reaches a system after ZorEngine.Disable.
    /// </summary>
    public static TheoryData<string, bool> GatedPasses => new()
    {
        { "Execute", false },
        { "ExecuteFixed", false },
        { "Cleanup", false },
        { "Initialize", true },
        { "Deinitialize", true },
        { "Reset", true },
    };

    [Theory]
    [MemberData(nameof(GatedPasses))]
    public void A_disabled_scenario_runs_only_the_passes_that_ignore_the_switch(string aPass, bool aRunsWhileDisabled)
    {
        var scenario = new ZorScenario("Game");
        ZorEngine.Add(scenario);
        scenario.Add(System("a"));

        ZorEngine.Disable();
        // Drops the entries made by adding and disabling, so that only the pass under test can put
        // its name in the journal.
        _journal.Clear();
        RunPass(aPass);
        // Kept in a local because the journal is cleared again before the second run.
        bool ranWhileDisabled = _journal.Contains("a." + aPass);

        ZorEngine.Enable();
        _journal.Clear();
        RunPass(aPass);

        Assert.Equal(aRunsWhileDisabled, ranWhileDisabled);
        // The run after Enable proves that the pass does reach the system, so a miss in the first
        // run can only come from the switch.
        Assert.Contains("a." + aPass, _journal);
        Assert.True(scenario.IsEnabled);
    }

    /// <summary>
    /// The journal must hold both calls: a switch that flipped ahead of the Disable pass could gate
    /// that pass and leave "a.Disable" out.
    /// </summary>
    [Fact]
    public void Disable_and_enable_passes_reach_their_systems_before_the_switch_flips()
    {
        RecordingSystem a = System("a");
        ZorEngine.Add(a);

        ZorEngine.Disable();
        ZorEngine.Enable();

        Assert.Equal(new[] { "a.AddedToEngine", "a.Disable", "a.Enable" }, _journal);
    }

    /// <summary>
    /// Initialize and Reset have to pass over a system that lacks those phases without failing, and
    /// leave its count to the single Execute.
    /// </summary>
    [Fact]
    public void A_system_sits_only_in_the_phases_it_implements()
    {
        var executeOnly = new ExecuteOnlySystem();
        ZorEngine.Add(executeOnly);

        ZorEngine.Initialize();
        ZorEngine.Reset();
        ZorEngine.Execute();

        Assert.Equal(1, executeOnly.Executions);
    }

    /// <summary>
    /// The removal happens while the pass stands on self, and must not cost the pass its place: low
    /// still runs in the first pass, and the second pass runs high and low alone.
    /// </summary>
    [Fact]
    public void A_system_that_removes_itself_during_execute_lets_the_lower_ones_run()
    {
        RecordingSystem low = System("low");
        RecordingSystem self = System("self");
        RecordingSystem high = System("high");
        ZorEngine.Add(low);
        ZorEngine.Add(self, 1);
        ZorEngine.Add(high, 2);
        self.OnExecute = () => ZorEngine.Remove(self);

        ZorEngine.Execute();
        ZorEngine.Execute();

        Assert.Equal(new[] { "high", "self", "low", "high", "low" }, Executed());
    }

    /// <summary>
    /// c has the highest priority, so it removes b before the pass gets there; a must then run
    /// exactly once.
    /// </summary>
    [Fact]
    public void A_system_removed_before_its_turn_is_skipped_and_no_other_runs_twice()
    {
        RecordingSystem a = System("a");
        RecordingSystem b = System("b");
        RecordingSystem c = System("c");
        ZorEngine.Add(a);
        ZorEngine.Add(b, 1);
        ZorEngine.Add(c, 2);
        c.OnExecute = () => ZorEngine.Remove(b);

        ZorEngine.Execute();

        Assert.Equal(new[] { "c", "a" }, Executed());
    }

    /// <summary>
    /// When b runs at priority 1, late at -1 is still ahead of the pass and runs in it, after a at
    /// the default. The pass is already beyond 5, so above is left out.
    /// </summary>
    [Fact]
    public void A_system_added_during_a_pass_below_the_current_one_runs_now_and_skips_no_one()
    {
        RecordingSystem a = System("a");
        RecordingSystem b = System("b");
        RecordingSystem late = System("late");
        RecordingSystem above = System("above");
        ZorEngine.Add(a);
        ZorEngine.Add(b, 1);
        b.OnExecute = () =>
        {
            // Should the pass wrongly run b again, this return keeps the callback from adding both
            // systems a second time.
            if (_journal.Contains("late.AddedToEngine"))
                return;
            ZorEngine.Add(late, -1);
            ZorEngine.Add(above, 5);
        };

        ZorEngine.Execute();

        Assert.Equal(new[] { "b", "a", "late" }, Executed());
    }

    /// <summary>
    /// Locks are counted: two calls to Lock need two calls to Unlock before the queued changes
    /// apply. They apply in call order, so passing is added and then removed, hears about both, and
    /// is gone before Execute.
    /// </summary>
    [Fact]
    public void Adds_and_removes_while_locked_wait_for_the_last_unlock_and_apply_in_order()
    {
        ZorScenario root = ZorEngine.Scenario;
        RecordingSystem kept = System("kept");
        RecordingSystem passing = System("passing");

        root.Lock();
        root.Lock();
        ZorEngine.Add(kept);
        ZorEngine.Add(passing);
        ZorEngine.Remove(passing);
        root.Unlock();
        // Read between the two unlocks, since the second one fills the journal.
        bool appliedEarly = _journal.Count > 0;
        root.Unlock();
        ZorEngine.Execute();

        Assert.False(appliedEarly);
        Assert.False(root.IsLocked);
        Assert.Equal(
            new[] { "kept.AddedToEngine", "passing.AddedToEngine", "passing.RemovedFromEngine", "kept.Execute" },
            _journal);
    }

    /// <summary>
    /// Remove hands back its argument and calls RemovedFromEngine even when the system was never
    /// added.
    /// </summary>
    [Fact]
    public void Removing_a_system_that_is_not_there_still_tells_it()
    {
        RecordingSystem stranger = System("stranger");

        Assert.Same(stranger, ZorEngine.Remove(stranger));

        Assert.Equal(new[] { "stranger.RemovedFromEngine" }, _journal);
    }

    [Fact]
    public void Get_and_remove_by_type_find_the_first_by_priority_and_match_derived_types()
    {
        var menu = new ZorScenario("Menu");
        var delayed = new ZorDelayedCallScenario();
        ZorEngine.Add(menu, 3);
        ZorEngine.Add(delayed, -1);

        // Both scenarios match ZorScenario, and the one at -1 wins over the one at 3: the lookup
        // starts from the lowest priority, the opposite of the order in which a pass runs.
        Assert.Same(delayed, ZorEngine.Get<ZorScenario>());
        Assert.Same(delayed, ZorEngine.Get<ZorDelayedCallScenario>());
        Assert.Null(ZorEngine.Get<RecordingSystem>());
        // With no match, removal by type returns null and does not throw.
        Assert.Null(ZorEngine.Remove<RecordingSystem>());
        Assert.Same(delayed, ZorEngine.Remove<ZorScenario>());
        Assert.Same(menu, ZorEngine.Get<ZorScenario>());
    }

    /// <summary>
    /// The generic Add returns the built system in its own type, so no cast is needed as with the
    /// scenarios added by instance above.
    /// </summary>
    [Fact]
    public void Add_by_type_builds_the_system_and_adds_it()
    {
        ZorDelayedCallScenario added = ZorEngine.Add<ZorDelayedCallScenario>(-1);

        Assert.Same(added, ZorEngine.Get<ZorDelayedCallScenario>());
        Assert.Equal("Delayed Call Scenario", added.Name);
        Assert.Equal("Systems", ZorEngine.Scenario.Name);
    }

    /// <summary>
    /// An unknown name throws, so a misspelt row fails under its own name and not as a missing
    /// journal entry.
    /// </summary>
    private static void RunPass(string aPass)
    {
        switch (aPass)
        {
            case "Execute": ZorEngine.Execute(); break;
            case "ExecuteFixed": ZorEngine.ExecuteFixed(); break;
            case "Cleanup": ZorEngine.Cleanup(); break;
            case "Initialize": ZorEngine.Initialize(); break;
            case "Deinitialize": ZorEngine.Deinitialize(); break;
            case "Reset": ZorEngine.Reset(); break;
            default: throw new ArgumentOutOfRangeException(nameof(aPass), aPass, "Unknown pass.");
        }
    }
}
