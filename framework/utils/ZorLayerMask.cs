using Platform.Core;
using Platform.Scene;

namespace Velkor.Utils;

/// <summary>A layer mask is an int whose bit n stands for layer n.</summary>
public static class ZorLayerMask
{
    public static bool IsInLayerMask(SceneObject aObject, int aMask) => (aMask & (1 << aObject.Layer)) != 0;

    /// <summary>The names of the layers in the mask, in layer order; layers without a name are left out.</summary>
    public static string[] MaskToNames(int aMask)
    {
        var names = new List<string>();
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            string name = Layers.GetName(layer);
            if ((aMask & (1 << layer)) != 0 && name.Length > 0)
                names.Add(name);
        }
        return names.ToArray();
    }
}
