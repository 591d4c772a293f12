/*
 * Builds a run's JSON report in memory and then saves it to a path in one go. Write fixes the
 * order of the top-level keys and hands groups of them to helpers, which all append to the same
 * forward-only writer, so the order of calls is the order in the file. Figures come from the
 * arguments (frame costs and the optional play statistics) and from static state: the clock, the
 * log, the scene, the split costs and the end figures. A missing value is written as an explicit
 * null under its usual key, so a reader finds the same top-level keys in every report.
 */
using System.Text.Json;
using Platform.Core;
using BrelmontApp.Autoplay;
using Platform.Scene;

namespace BrelmontApp;

using World = Platform.Scene.World;

/// <summary>The one JSON object <c>--report</c> writes at exit. Figures that don't exist yet are null.</summary>
internal static class RunReport
{
    public static void Write(string aPath, FrameCosts aCosts, PlayStats? aPlay)
    {
        using var stream = new MemoryStream();
        // The writer has its own block because it buffers: disposing it flushes the last bytes
        // into the stream, and ToArray below would return a cut-off document if it ran before
        // that.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", Time.FrameCount);
            json.WriteNumber("gameTime", Math.Round(Time.GameTime, 4));
            WriteShell(json);
            // A null aPlay passes through the ?. as a null count, so a run without play statistics
            // reports null, while a run that completed nothing reports 0.
            WriteCount(json, "levelsCompleted", aPlay?.LevelsCompleted);
            WriteCount(json, "levelsFailed", aPlay?.LevelsFailed);
            WriteCount(json, "kills", aPlay?.Kills);
            json.WriteNumber("warnings", Log.WarningCount);
            json.WriteNumber("errors", Log.ErrorCount);
            json.WriteNumber("exceptions", Log.ExceptionCount);
            WriteFigure(json, "allocatedBytesPerGameplayFrame", aPlay?.MedianBytesPerGameplayFrame());
            // The split costs are static and not part of aPlay, so they can hold values even when
            // the play figures around them are null.
            WriteFigure(json, "allocatedBytesPerSplit", Brelmont.Combat.SplitCosts.BytesPerSplit);
            WriteCount(json, "splits", Brelmont.Combat.SplitCosts.Count);
            WriteLevels(json, aPlay);
            json.WriteStartObject("frameMs");
            WritePercentiles(json, aCosts.Whole);
            json.WriteEndObject();
            // The frame's own work, before the swap: where a slow frame's time went.
            json.WriteStartObject("frameWorkMs");
            // The percentiles of the two histograms are taken separately, so p95 here and p95 in
            // frameMs may belong to different frames; their difference is not one frame's swap
            // time.
            WritePercentiles(json, aCosts.Work);
            json.WriteEndObject();
            if (aCosts.TrianglesPerFrame is { } triangles)
            {
                json.WriteStartObject("trianglesPerFrame");
                json.WriteNumber("lit", Math.Round(triangles.Lit));
                json.WriteNumber("shadow", Math.Round(triangles.Shadow));
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("trianglesPerFrame");
            }
            // Every thread's, the rasteriser's included: what a frame costs the machine, capped or not.
            WriteFigure(json, "cpuMsPerFrame", aCosts.CpuMsPerFrame);
            WriteSizes(json);
            // After the sizes: the collection it makes changes the heap they read.
            EndFigures.Sizes end = EndFigures.Take();
            // Set against heapBytes, this tells live memory from garbage awaiting collection: 80
            // MB there and 50 MB here mean that roughly 30 MB was garbage.
            json.WriteNumber("heapBytesAfterFullCollection", end.HeapAfterFullCollection);
            json.WriteNumber("gcCommittedBytes", end.GcCommittedBytes);
            json.WriteNumber("residentBytes", end.ResidentBytes);
            json.WriteNumber("meshPoolBytes", end.MeshPoolBytes);
            WriteFirstLap(json, EndFigures.FirstLap);
            WriteLaps(json, EndFigures.Laps);
            json.WriteEndObject();
        }
        // The file is touched only once the whole document exists, so an exception while gathering
        // figures leaves an earlier report at this path as it was.
        File.WriteAllBytes(aPath, stream.ToArray());
    }

    /// <summary>The game's state and progress; null in scenes without the game.</summary>
    private static void WriteShell(Utf8JsonWriter aJson)
    {
        Brelmont.Shell.Game? game = World.FindFirst<Brelmont.Shell.Game>();
        // Without a game the save is null as well, so all four keys come out null.
        Brelmont.Shell.SaveBox? save = game?.SceneObject.Get<Brelmont.Shell.SaveBox>();
        if (game is null)
            aJson.WriteNull("state");
        else
            aJson.WriteString("state", game.State.ToString());
        // The pattern fails for a missing save and for one not yet loaded, so unloaded progress
        // shows as null and not as level 0 with no coins. The state above does not depend on this.
        if (save is { IsLoaded: true })
        {
            aJson.WriteNumber("levelIndex", save.LevelIndex);
            aJson.WriteNumber("displayLevel", save.DisplayLevelIndex);
            aJson.WriteNumber("coins", save.TotalCoins);
        }
        else
        {
            aJson.WriteNull("levelIndex");
            aJson.WriteNull("displayLevel");
            aJson.WriteNull("coins");
        }
    }

    private static void WriteCount(Utf8JsonWriter aJson, string aName, int? aValue)
    {
        if (aValue is int v)
            aJson.WriteNumber(aName, v);
        else
            aJson.WriteNull(aName);
    }

    /// <summary>The simulated seconds of each level the bot played, in order, with its number and outcome.</summary>
    private static void WriteLevels(Utf8JsonWriter aJson, PlayStats? aPlay)
    {
        // Null means there were no play statistics; empty arrays mean there were some, but no
        // level was recorded.
        if (aPlay is null)
        {
            aJson.WriteNull("levelSeconds");
            aJson.WriteNull("levelWorstFrameMs");
            return;
        }
        aJson.WriteStartArray("levelSeconds");
        foreach (PlayStats.LevelRun run in aPlay.Levels)
        {
            aJson.WriteStartObject();
            aJson.WriteNumber("level", run.Level);
            aJson.WriteBoolean("won", run.Won);
            aJson.WriteNumber("seconds", Math.Round(run.Seconds, 3));
            if (run.ClosestEnemy is double closest)
                aJson.WriteNumber("closestEnemy", Math.Round(closest, 3));
            else
                aJson.WriteNull("closestEnemy");
            aJson.WriteEndObject();
        }
        aJson.WriteEndArray();
        // A measurement of time, which no two runs share: apart from the levels' figures of play.
        aJson.WriteStartArray("levelWorstFrameMs");
        // These are bare numbers that pair with levelSeconds by index, so both loops must walk the
        // same list in the same order.
        foreach (PlayStats.LevelRun run in aPlay.Levels)
            aJson.WriteNumberValue(Math.Round(run.WorstFrameMs, 3));
        aJson.WriteEndArray();
    }

    /// <summary>The managed heap and every pool's size at exit.</summary>
    private static void WriteSizes(Utf8JsonWriter aJson)
    {
        // Passing false reads the heap without waiting for a collection, so the figure includes
        // garbage.
        aJson.WriteNumber("heapBytes", GC.GetTotalMemory(false));
        WritePools(aJson, EndFigures.PoolSizes());
    }

    /// <summary>The same figures at the end of the first lap through the levels, so one report shows a soak's growth.</summary>
    private static void WriteFirstLap(Utf8JsonWriter aJson, EndFigures.Sizes? aLap)
    {
        if (aLap is null)
        {
            aJson.WriteNull("firstLap");
            return;
        }
        // The keys repeat those of the top level, so growth since the first lap is a plain
        // subtraction of like-named figures.
        aJson.WriteStartObject("firstLap");
        aJson.WriteNumber("heapBytesAfterFullCollection", aLap.HeapAfterFullCollection);
        aJson.WriteNumber("residentBytes", aLap.ResidentBytes);
        aJson.WriteNumber("meshPoolBytes", aLap.MeshPoolBytes);
        WritePools(aJson, aLap.Pools);
        aJson.WriteEndObject();
    }

    /// <summary>The heap, resident memory and objects the pools made at each lap's end: whether growth levels off or climbs.</summary>
    private static void WriteLaps(Utf8JsonWriter aJson, IReadOnlyList<EndFigures.Sizes> aLaps)
    {
        aJson.WriteStartArray("laps");
        foreach (EndFigures.Sizes lap in aLaps)
        {
            aJson.WriteStartObject();
            aJson.WriteNumber("heapBytesAfterFullCollection", lap.HeapAfterFullCollection);
            aJson.WriteNumber("gcCommittedBytes", lap.GcCommittedBytes);
            aJson.WriteNumber("residentBytes", lap.ResidentBytes);
            aJson.WriteNumber("meshPoolBytes", lap.MeshPoolBytes);
            // One total stands for all pools: pools that made 40, 10 and 5 objects give 55.
            aJson.WriteNumber("poolsMade", lap.Pools.Sum(p => p.Made));
            aJson.WriteEndObject();
        }
        aJson.WriteEndArray();
    }

    /// <summary>
    /// Pool names become JSON keys and the writer does not check for duplicates, so they need to be
    /// distinct for a reader to see every pool.
    /// </summary>
    private static void WritePools(Utf8JsonWriter aJson, IReadOnlyList<EndFigures.PoolSize> aPools)
    {
        aJson.WriteStartObject("pools");
        foreach (EndFigures.PoolSize pool in aPools)
        {
            aJson.WriteStartObject(pool.Name);
            aJson.WriteNumber("made", pool.Made);
            aJson.WriteNumber("inPool", pool.InPool);
            aJson.WriteEndObject();
        }
        aJson.WriteEndObject();
    }

    /// <summary>
    /// Writes bare keys into whatever object is open; the caller opens and closes a named one,
    /// which keeps the two sets of percentiles apart.
    /// </summary>
    private static void WritePercentiles(Utf8JsonWriter aJson, FrameTimeHistogram aTimes)
    {
        WriteFigure(aJson, "p50", aTimes.Percentile(50));
        WriteFigure(aJson, "p95", aTimes.Percentile(95));
        WriteFigure(aJson, "p99", aTimes.Percentile(99));
    }

    /// <summary>
    /// Rounds to four decimals, so 16.66667 becomes 16.6667. The writer throws on NaN and infinity,
    /// so a figure that could not be measured has to arrive as null.
    /// </summary>
    private static void WriteFigure(Utf8JsonWriter aJson, string aName, double? aValue)
    {
        if (aValue is double v)
            aJson.WriteNumber(aName, Math.Round(v, 4));
        else
            aJson.WriteNull(aName);
    }
}
