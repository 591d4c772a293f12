using Platform.Physics;
using Platform.Scene;

namespace BrelmontApp.Demo;

/// <summary>
/// The demo's layer matrix, set when the scene is created, before the ragdoll builds its bodies at start:
/// a ragdoll's neighbouring bodies overlap at the joints and must not push each other apart.
/// </summary>
public sealed class DemoPhysicsSetup : Component
{
    public int boneLayer = 8;

    protected override void OnCreate() => Physics.SetLayerCollision(boneLayer, boneLayer, false);
}
