namespace BrelmontApp;

/// <summary>The report's figure of what the run still holds at its end, the one a soak compares between laps.</summary>
internal static class EndFigures
{
    /// <summary>Live managed bytes once a full, compacting collection has run.</summary>
    public static long HeapAfterFullCollection()
    {
        // Finalizers can free more, so collect again after they ran.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }
}
