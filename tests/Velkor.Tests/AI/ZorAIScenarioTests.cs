/*
 * Checks how planner scenarios load: what ends up in the planner, and which errors a bad JSON file
 * produces. Each test starts from FreshWorld, which also supplies the log that errors are read
 * from. File tests go through WriteScenario, which writes a temporary asset and points the static
 * Resources.Root at it, so Dispose has to put the root back before the next test.
 */
using Platform.Assets;
using Platform.Core;
using Velkor.AI;
using static Velkor.Tests.AI.AIFixture;

namespace Velkor.Tests.AI;

public sealed class ZorAIScenarioTests : IDisposable
{
    private readonly MemoryLogSink _log = FreshWorld();
    private string? _root;

    public void Dispose()
    {
        Resources.Root = Resources.DefaultRoot;
        if (_root is not null)
            Directory.Delete(_root, true);
    }

    /// <summary>
    /// Boils a plan down to one string, the outcome and the first action if there is one, such as
    /// "success:Move". The planner must already hold a default goal, as the null check is
    /// suppressed.
    /// </summary>
    private static string Plan(ZorAIPlanner aPlanner, ZorAICondition aWorld)
    {
        var plan = new ZorAIPlan();
        aPlanner.MakePlan(plan, aWorld, aPlanner.GetDefaultGoal()!);
        return (plan.isSuccess ? "success:" : "failure:") + (plan.Count > 0 ? plan[0] : "");
    }

    [Fact]
    public void Loading_registers_atoms_in_first_use_order_and_a_repeated_default_points_at_the_last_action()
    {
        ZorAIScenario scenario = WalkScenario();
        // The walk scenario's second action is a Move, so the third entry here repeats a name
        // already loaded. It adds no second Move but overwrites the first one's cost with 5. The
        // default then lands on the last action in the list, Wait, and not on the Move that
        // carried the flag.
        scenario.actions = new[]
        {
            scenario.actions[1],
            new ZorAIScenarioAction { name = "Wait", cost = 2, post = new[] { Item(1, true) } },
            new ZorAIScenarioAction { name = "Move", isDefault = true, cost = 5 },
        };
        var planner = new ZorAIPlanner();

        planner.LoadScenario(scenario);

        Assert.Equal(new[] { "Can Move", "Near Enemy" }, planner.atoms);
        Assert.Equal(new[] { "Move", "Wait" }, planner.actions.ConvertAll(a => a.name));
        Assert.Equal(5, planner.FindAction("Move")!.cost);
        Assert.Equal("Wait", planner.GetDefaultAction()!.name);
        Assert.Equal("Arrive", planner.GetDefaultGoal()!.name);
    }

    private string WriteScenario(string aFields)
    {
        // The Guid gives each test a folder of its own, and keeping the path in the field is what
        // makes Dispose delete it.
        _root = Path.Combine(Path.GetTempPath(), "velkor-ai-" + Guid.NewGuid().ToString("N"), "assets");
        Directory.CreateDirectory(Path.Combine(_root, "AI"));
        File.WriteAllText(Path.Combine(_root, "AI", "Bad.json"), $$"""{ "type": "ZorAIScenario", "fields": {{aFields}} }""");
        Resources.Root = _root;
        return "AI/Bad";
    }

    [Fact]
    public void A_malformed_scenario_is_not_loaded_and_the_error_names_the_file_and_field()
    {
        string path = WriteScenario("""{ "actions": [ { "name": "Move", "cost": "two" } ] }""");

        Assert.Null(ZorAIScenario.Load(path));

        // Only the start of the message is compared: the file and the JSON path are fixed here,
        // the wording after them is not.
        Assert.Contains(_log.Entries, e => e.Severity == LogSeverity.Error
            && e.Message.StartsWith("assets/AI/Bad.json: $.fields.actions[0].cost: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Items_the_planner_cannot_use_are_errors_naming_the_file_and_field_and_the_rest_loads()
    {
        // Two faults in an otherwise usable scenario: a cost of -3, and a precondition on id 7
        // where only id 0 is declared.
        string path = WriteScenario("""
            {
              "conditions": { "list": [ { "id": 0, "name": "Can Move" } ] },
              "actions": [
                { "name": "Idle", "isDefault": true, "cost": -3 },
                { "name": "Move", "cost": 1, "pre": [ { "id": 7, "value": true }, { "id": 0, "value": true } ],
                  "post": [ { "id": 0, "value": false } ] }
              ],
              "goals": [ { "name": "Rest", "isDefault": true, "conditions": [ { "id": 0, "value": false } ] } ]
            }
            """);
        ZorAIScenario scenario = ZorAIScenario.Load(path)!;
        var planner = new ZorAIPlanner();

        planner.LoadScenario(scenario);

        string[] errors = _log.Entries.Where(e => e.Severity == LogSeverity.Error).Select(e => e.Message).ToArray();
        Assert.Equal(new[]
        {
            "assets/AI/Bad.json: $.fields.actions[0].cost: a cost can't be negative, got -3; 0 is used",
            "assets/AI/Bad.json: $.fields.actions[1].pre[0].id: no condition has id 7",
        }, errors);
        Assert.Equal(0, planner.FindAction("Idle")!.cost);
        Assert.Equal(new[] { "Can Move" }, planner.atoms);
        // Move can be planned only because the unknown precondition was dropped: the world meets
        // the remaining one, id 0 true, and Move's effect turns it false, which is the goal.
        Assert.Equal("success:Move", Plan(planner, World((0, true))));
    }
}
