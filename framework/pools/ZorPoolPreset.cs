using Platform.Assets;
using Platform.Scene;

namespace Velkor.Pools;

/// <summary>A settings asset that lists pools to build: one entry per template.</summary>
public sealed class ZorPoolPreset : SettingsAsset
{
    public Item[] items = Array.Empty<Item>();

    /// <summary>One pool: its template (whose name is the pool's name), how many copies, how it may grow.</summary>
    public sealed class Item
    {
        public SceneObject? template;

        /// <summary>Copies made when the pool is built.</summary>
        public int initialSize;

        /// <summary>May make more copies when drawn empty.</summary>
        public bool isGrow;

        public bool isLimitCapacity;

        /// <summary>With <see cref="isLimitCapacity"/>: the most copies the pool ever makes, initial ones included.</summary>
        public int maxCapacity;

        /// <summary>Whether the entry is unfolded in the preset editor; nothing reads it at run time.</summary>
        public bool isOpened;
    }
}
