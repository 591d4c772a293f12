using Platform.Assets;

namespace Velkor.AI;

/// <summary>
/// What one kind of agent can do and want: its named conditions (the planner's atoms), its actions with
/// their states, costs, preconditions and effects, and its goals. A settings asset, loaded by path
/// ("AI/HeroScenario"); the <c>position</c> fields and <see cref="worldStates"/> are editor layout only.
/// </summary>
public sealed class ZorAIScenario : SettingsAsset
{
    public ZorAIScenarioCondition conditions = new();

    public ZorAIScenarioAction[] actions = Array.Empty<ZorAIScenarioAction>();

    public ZorAIScenarioGoal[] goals = Array.Empty<ZorAIScenarioGoal>();

    /// <summary>World-state presets the editor keeps; nothing reads them at run time.</summary>
    public ZorAIWorldState[] worldStates = Array.Empty<ZorAIWorldState>();

    /// <summary>Loads a scenario by resource path; null, with every problem logged, when it can't be read.</summary>
    public static ZorAIScenario? Load(string aPath)
    {
        // The asset names its class; the reader must know this assembly to find it.
        AssetTypes.Register(typeof(ZorAIScenario).Assembly);
        return Resources.Load<ZorAIScenario>(aPath);
    }
}
