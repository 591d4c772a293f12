using Platform.Scene;

namespace Brelmont.World;

/// <summary>What a trigger's link can act on.</summary>
public interface IActionBehaviour
{
    bool CallAction(SceneObject? aCaller, string aPort, string aArguments);

    string[] Ports { get; }

    bool IsSupportPorts { get; }

    bool IsSupportArgs { get; }
}
