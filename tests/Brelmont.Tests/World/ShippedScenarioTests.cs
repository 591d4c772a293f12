/*
 * Loads the hero's and the skeleton's shipped scenarios and checks their default action, move
 * action, default goal and first planned step. Sensed builds the world conditions and Plan turns
 * the planner's answer into one short string to compare. The log must be empty after loading and
 * again after planning.
 */
using Brelmont.Tests.Shell;
using Velkor.AI;

namespace Brelmont.Tests.Route;

/// <summary>
/// The shipped agent scenarios with their state templates, whose states are the game's components: loaded
/// here, beside the game, rather than in the framework's tests.
/// </summary>
public sealed class ShippedScenarioTests : IDisposable
{
    private readonly GameFixture _services = new(aLoadMain: false);

    public void Dispose() => _services.Dispose();

    /// <summary>
    /// The planner fills the plan passed in. The result joins the outcome and the first action
    /// only, so an empty plan reads "success:" or "failure:" with nothing after it.
    /// </summary>
    private static string Plan(ZorAIPlanner aPlanner, ZorAICondition aWorld)
    {
        var plan = new ZorAIPlan();
        aPlanner.MakePlan(plan, aWorld, aPlanner.GetDefaultGoal()!);
        return (plan.isSuccess ? "success:" : "failure:") + (plan.Count > 0 ? plan[0] : "");
    }

    /// <summary>
    /// Conditions are set by name through the planner, so its scenario must be loaded first.
    /// </summary>
    private static ZorAICondition Sensed(ZorAIPlanner aPlanner, bool aCanMove)
    {
        var world = new ZorAICondition();
        world.Set(aPlanner, "Can Move", aCanMove);
        world.Set(aPlanner, "Near Enemy", false);
        world.Set(aPlanner, "Enemy Alive", true);
        return world;
    }

    [Theory]
    [InlineData("AI/HeroScenario", "CharacterIdleState", "CharacterMoveState", "Walk Route", "success:")]
    [InlineData("AI/SkeletonScenario", "SkeletonIdleState", "SkeletonMoveState", "Reach Hero", "failure:")]
    public void The_shipped_scenarios_idle_by_default_and_move_while_Can_Move(string aPath, string aIdle, string aMove, string aGoal,
        string aWhenStill)
    {
        ZorAIScenario? scenario = ZorAIScenario.Load(aPath);
        Assert.Empty(_services.Logged.Entries);
        var planner = new ZorAIPlanner();
        planner.LoadScenario(scenario!);

        // The name is the part after the slash: "AI/HeroScenario" gives "HeroScenario".
        Assert.Equal(aPath[(aPath.IndexOf('/') + 1)..], planner.ScenarioName);
        Assert.Equal(aIdle, planner.GetDefaultAction()!.state!.Name);
        Assert.Equal(aMove, planner.FindAction("Move")!.state!.Name);
        Assert.Equal(aGoal, planner.GetDefaultGoal()!.name);
        Assert.Equal("success:Move", Plan(planner, Sensed(planner, true)));
        Assert.Equal(aWhenStill, Plan(planner, Sensed(planner, false)));
        Assert.Empty(_services.Logged.Entries);
    }
}
