using Platform.Core;

namespace Brelmont.Combat;

/// <summary>Managed bytes the limb splits allocated (the cut meshes, the pieces, their physics), for the run report.</summary>
public static class SplitCosts
{
    static SplitCosts() => Runtime.OnReset(Reset);

    public static long Bytes { get; private set; }

    public static int Count { get; private set; }

    public static double? BytesPerSplit => Count > 0 ? (double)Bytes / Count : null;

    public static void Add(long aBytes)
    {
        Bytes += aBytes;
        Count++;
    }

    public static void Reset()
    {
        Bytes = 0;
        Count = 0;
    }
}
