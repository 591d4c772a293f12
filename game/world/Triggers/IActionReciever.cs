using Platform.Scene;

namespace Brelmont.World;

/// <summary>
/// What a level trigger can act on: waypoints, the exit, camera anchors, enemies. The caller is the object
/// that set the trigger off, or none for a trigger fired at the start of play.
/// </summary>
public interface IActionReciever
{
    bool CallAction(SceneObject? aCaller, string aPort, string aArguments);
}
