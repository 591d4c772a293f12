/*
 * Shared set-up for the pool tests. It builds presets whose templates are made in code, so no
 * asset files are needed, and resets the static world, log and pools before handing out a fresh
 * log sink.
 */
using Velkor.Pools;
using Platform.Core;
using Platform.Scene;

namespace Velkor.Tests.Pools;

/// <summary>Pool entries built in code: detached templates carrying a poolable.</summary>
internal static class PoolFixture
{
    public sealed class Bullet : Component
    {
    }

    public static ZorPoolPreset.Item Entry(string aName, int aInitialSize, bool aIsGrow = false, bool aIsLimitCapacity = false,
        int aMaxCapacity = 0, bool aWithPoolable = true)
    {
        SceneObject template = SceneObject.CreateDetached(aName);
        // Leaving the poolable out gives an entry whose template lacks that component, for tests
        // of that case.
        if (aWithPoolable)
            template.Add<ZorPoolable>();
        template.Add<Bullet>();
        return new ZorPoolPreset.Item
        {
            template = template,
            initialSize = aInitialSize,
            isGrow = aIsGrow,
            isLimitCapacity = aIsLimitCapacity,
            maxCapacity = aMaxCapacity,
        };
    }

    /// <summary>
    /// Names are the prefix plus an index from 0, so main with 7 entries gives main0 to main6, one
    /// instance each. Prefixes must differ where presets are loaded together, or names would
    /// collide.
    /// </summary>
    public static ZorPoolPreset Preset(string aPrefix, int aEntries)
    {
        var items = new ZorPoolPreset.Item[aEntries];
        for (int i = 0; i < aEntries; i++)
            items[i] = Entry(aPrefix + i, 1);
        return new ZorPoolPreset { items = items };
    }

    public static MemoryLogSink FreshWorld()
    {
        Runtime.Reset();
        Log.Reset();
        ZorPool.Reset();
        var log = new MemoryLogSink();
        // Attached after the resets, so the sink sees what the test itself logs.
        Log.AddSink(log);
        return log;
    }
}
