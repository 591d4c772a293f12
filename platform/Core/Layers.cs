namespace Platform.Core;

/// <summary>The names of the 32 object layers, by index. Unnamed layers have an empty name.</summary>
public static class Layers
{
    public const int Count = 32;

    private static readonly string[] _names = new string[Count];

    static Layers()
    {
        Reset();
        Runtime.OnReset(Reset);
    }

    /// <summary>The layer's name, or empty when it has none or the index is outside 0..31.</summary>
    public static string GetName(int aLayer) => (uint)aLayer < Count ? _names[aLayer] : "";

    public static void SetName(int aLayer, string? aName)
    {
        if ((uint)aLayer >= Count)
            throw new ArgumentOutOfRangeException(nameof(aLayer), aLayer, "A layer is 0..31.");
        _names[aLayer] = aName ?? "";
    }

    /// <summary>The index of the first layer with that name, or -1.</summary>
    public static int NameToLayer(string aName)
    {
        for (int i = 0; i < Count; i++)
        {
            if (_names[i].Length > 0 && _names[i] == aName)
                return i;
        }
        return -1;
    }

    /// <summary>Back to one named layer, "Default"; for tests and host restarts.</summary>
    public static void Reset()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
    }
}
