using BenchmarkDotNet.Attributes;
using Platform.Assets;
using Platform.Core;
using Velkor.AI;

namespace Bench;

/// <summary>
/// One planning call of the hero's agent over the shipped scenario, as a think step makes it: walking
/// (a waypoint to reach, one action) and standing (the goal already holds).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AIPlannerBench
{
    private readonly ZorAIPlanner _planner = new();
    private readonly ZorAIPlan _plan = new();
    private readonly ZorAICondition _walking = new();
    private readonly ZorAICondition _standing = new();
    private ZorAICondition _goal = null!;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        Resources.Root = MainScene.AssetsRoot();
        // The scenario's state templates carry the game's state components.
        AssetTypes.Register(typeof(Brelmont.Shell.Game).Assembly);
        ZorAIScenario scenario = ZorAIScenario.Load("AI/HeroScenario")
            ?? throw new InvalidOperationException("AI/HeroScenario did not load.");
        _planner.LoadScenario(scenario);
        _goal = _planner.GetDefaultGoal()!;
        Sense(_walking, true);
        Sense(_standing, false);
        MakePlanWalking();
        if (_plan.Count != 1 || _plan[0] != "Move")
            throw new InvalidOperationException("Unexpected plan: " + _plan);
    }

    private void Sense(ZorAICondition aWorld, bool aCanMove)
    {
        aWorld.Set(_planner, "Can Move", aCanMove);
        aWorld.Set(_planner, "Near Enemy", false);
        aWorld.Set(_planner, "Enemy Alive", true);
    }

    [Benchmark]
    public ZorAIPlan MakePlanWalking()
    {
        _planner.MakePlan(_plan, _walking, _goal);
        return _plan;
    }

    [Benchmark]
    public ZorAIPlan MakePlanStanding()
    {
        _planner.MakePlan(_plan, _standing, _goal);
        return _plan;
    }
}
