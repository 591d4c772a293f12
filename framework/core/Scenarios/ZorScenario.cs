namespace Velkor.Core;

/// <summary>The scenario every concrete scenario derives from; the engine's root one is named "Systems".</summary>
public class ZorScenario : ZorBaseScenario
{
    public ZorScenario(string aName = "Systems")
        : base(aName)
    {
    }
}
