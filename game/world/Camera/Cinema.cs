using Velkor.Core;

namespace Brelmont.World;

/// <summary>The camera system; in the root from start-up at priority 1, above everything else.</summary>
public sealed class Cinema : ZorScenario
{
    public Cinema()
        : base("Cinema")
    {
    }

    public override void AddedToEngine()
    {
        Add(new CameraSystem(), 0);
    }

    public override void RemovedFromEngine()
    {
        Remove<CameraSystem>();
    }
}
