using System.Runtime;

namespace BrelmontApp;

/// <summary>
/// The report's figures of what the run still holds: the ones a soak compares between its first lap and its end.
/// </summary>
internal static class EndFigures
{
    /// <summary>A pool's size: the objects it made and those waiting in it.</summary>
    public readonly record struct PoolSize(string Name, int Made, int InPool);

    /// <summary>
    /// What the run held at one moment; the collector's committed memory is its part of the resident, the mesh
    /// pool's spare arrays part of the heap.
    /// </summary>
    public sealed record Sizes(long HeapAfterFullCollection, long GcCommittedBytes, long ResidentBytes, long MeshPoolBytes, IReadOnlyList<PoolSize> Pools);

    private static readonly List<Sizes> _laps = [];

    /// <summary>The sizes at the end of each lap through the levels, in order.</summary>
    public static IReadOnlyList<Sizes> Laps => _laps;

    /// <summary>The sizes at the end of the first lap through the levels; null until a lap has ended.</summary>
    public static Sizes? FirstLap => _laps.Count > 0 ? _laps[0] : null;

    public static void Reset() => _laps.Clear();

    /// <summary>Takes the sizes at a lap's end. The full collection it makes costs one long frame a lap.</summary>
    public static void TakeLap() => _laps.Add(Take());

    public static Sizes Take()
    {
        long heap = HeapAfterFullCollection();
        return new Sizes(heap, GC.GetGCMemoryInfo().TotalCommittedBytes, ResidentBytes(), Platform.Geometry.MeshPool.Shared.PooledBytes, PoolSizes());
    }

    /// <summary>Live managed bytes once full, compacting collections (the large object heap too) have run.</summary>
    public static long HeapAfterFullCollection()
    {
        // Finalizers can free more, so collect again after they ran.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    /// <summary>The process's resident memory: managed heap, native memory and the runtime's own.</summary>
    public static long ResidentBytes() => Environment.WorkingSet;

    public static List<PoolSize> PoolSizes()
    {
        var sizes = new List<PoolSize>();
        foreach (string name in Velkor.Pools.ZorPool.GetPoolNames())
        {
            if (Velkor.Pools.ZorPool.GetContainer(name) is { } pool)
                sizes.Add(new PoolSize(name, pool.GrowCount, pool.Count));
        }
        return sizes;
    }
}
