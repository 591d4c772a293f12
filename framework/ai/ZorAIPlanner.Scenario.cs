using Platform.Assets;
using Velkor.Utils;

namespace Velkor.AI;

public sealed partial class ZorAIPlanner
{
    /// <summary>
    /// Adds the scenario's actions and goals. Atoms are registered in the order they are first met: action
    /// by action, preconditions before effects, then the goals. What can't be used (an unknown condition id,
    /// a 33rd action or atom, a negative cost) is reported as an error naming the file and field, and the
    /// rest still loads.
    /// </summary>
    public void LoadScenario(ZorAIScenario aScenario)
    {
        ArgumentNullException.ThrowIfNull(aScenario);
        _scenarioName = aScenario.AssetName;
        var source = new ScenarioSource(aScenario);

        ZorAIScenarioAction[] scenarioActions = aScenario.actions ?? Array.Empty<ZorAIScenarioAction>();
        for (int i = 0; i < scenarioActions.Length; i++)
        {
            string path = $"$.fields.actions[{i}]";
            ZorAIScenarioAction? item = scenarioActions[i];
            if (item is null)
            {
                source.Report(path, "an action is missing");
                continue;
            }
            ZorAIAction? action = GetAction(item.name);
            if (action is null)
            {
                source.Report(path, $"a planner holds at most {MAX_ACTIONS} actions; `{item.name}` is ignored");
                continue;
            }
            action.state = item.state;
            if (item.cost < 0)
                source.Report(path + ".cost", $"a cost can't be negative, got {item.cost}; 0 is used");
            action.cost = Math.Max(item.cost, 0);
            LoadItems(action.pre, item.pre, source, path + ".pre");
            LoadItems(action.post, item.post, source, path + ".post");
            if (item.isDefault)
                _defActionIndex = actions.Count - 1;
        }

        ZorAIScenarioGoal[] scenarioGoals = aScenario.goals ?? Array.Empty<ZorAIScenarioGoal>();
        for (int i = 0; i < scenarioGoals.Length; i++)
        {
            string path = $"$.fields.goals[{i}]";
            ZorAIScenarioGoal? item = scenarioGoals[i];
            if (item is null)
            {
                source.Report(path, "a goal is missing");
                continue;
            }
            LoadItems(GetGoal(item.name), item.conditions, source, path + ".conditions");
            if (item.isDefault)
                _defGoalIndex = goals.Count - 1;
        }
    }

    private void LoadItems(ZorAICondition aTarget, ZorAIScenarioItem[]? aItems, ScenarioSource aSource, string aPath)
    {
        if (aItems is null)
            return;
        for (int i = 0; i < aItems.Length; i++)
        {
            ZorAIScenarioItem? item = aItems[i];
            if (item is null)
            {
                aSource.Report($"{aPath}[{i}]", "an item is missing");
                continue;
            }
            string? name = aSource.Scenario.conditions?.GetName(item.id);
            if (name is null)
            {
                aSource.Report($"{aPath}[{i}].id", $"no condition has id {item.id}");
                continue;
            }
            int index = GetAtomIndex(name);
            if (index == -1)
            {
                aSource.Report($"{aPath}[{i}].id", $"condition `{name}` is past the {MAX_ATOMS} a planner holds; ignored");
                continue;
            }
            aTarget.Set(index, item.value);
        }
    }

    /// <summary>The scenario being loaded and how its problems name it: its file, or its name when built in code.</summary>
    private readonly struct ScenarioSource
    {
        public readonly ZorAIScenario Scenario;

        public ScenarioSource(ZorAIScenario aScenario) => Scenario = aScenario;

        public void Report(string aJsonPath, string aReason) =>
            A.Error(new AssetProblem(FileOf(Scenario), aJsonPath, aReason).ToString());

        private static string FileOf(ZorAIScenario aScenario)
        {
            if (aScenario.AssetPath.Length == 0)
                return aScenario.AssetName;
            string root = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(Resources.Root)));
            return $"{root}/{aScenario.AssetPath}.json";
        }
    }
}
