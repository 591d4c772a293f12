using Platform.Assets;
using Platform.Core;
using Platform.Physics;

namespace Brelmont.Combat;

/// <summary>The project's layer names and the layer pairs that never touch; applied by <see cref="PhysicsLayerSetup"/>.</summary>
public sealed class PhysicsLayers : SettingsAsset
{
    public LayerName[] names = [];

    public LayerPair[] ignore = [];

    public void Apply()
    {
        for (int i = 0; i < names.Length; i++)
        {
            LayerName? item = names[i];
            if (item is not null && (uint)item.layer < Layers.Count)
                Layers.SetName(item.layer, item.name);
        }
        for (int i = 0; i < ignore.Length; i++)
        {
            if (ignore[i] is { } pair)
                Physics.SetLayerCollision(pair.a, pair.b, false);
        }
    }
}

public sealed class LayerName
{
    public int layer;

    public string? name;
}

/// <summary>Two layers whose colliders pass through each other.</summary>
public sealed class LayerPair
{
    public int a;

    public int b;
}
