using System.Text.Json;
using Velkor.Pools;

namespace BrelmontApp;

/// <summary>The report's figures of what the run holds at its end: the managed heap and the pools.</summary>
internal static class EndFigures
{
    /// <summary>
    /// <c>heapBytesAfterFullCollection</c>: live managed bytes once a full, compacting collection has run, the figure a
    /// soak compares between laps. <c>pools</c>: each pool's copies made so far and copies waiting in it.
    /// </summary>
    public static void Write(Utf8JsonWriter aJson)
    {
        aJson.WriteNumber("heapBytesAfterFullCollection", HeapAfterFullCollection());
        aJson.WriteStartObject("pools");
        foreach (string name in ZorPool.GetPoolNames())
        {
            ZorPoolContainer? pool = ZorPool.GetContainer(name);
            if (pool is null)
                continue;
            aJson.WriteStartObject(name);
            aJson.WriteNumber("made", pool.GrowCount);
            aJson.WriteNumber("waiting", pool.Count);
            aJson.WriteEndObject();
        }
        aJson.WriteEndObject();
    }

    public static long HeapAfterFullCollection()
    {
        // Finalizers can free more, so collect again after they ran.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }
}
