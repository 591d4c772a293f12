using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>Applies the layer matrix when its scene is created, before any ragdoll builds its bodies.</summary>
public sealed class PhysicsLayerSetup : Component
{
    public PhysicsLayers? layers;

    protected override void OnCreate() => layers?.Apply();
}
