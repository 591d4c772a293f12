using System.Runtime.InteropServices;

namespace Velkor.Json;

/// <summary>
/// Entries by key in insertion order. Small objects are searched in place; a key index is built once an
/// object grows past a few entries, so parsing a large one stays linear.
/// </summary>
public sealed class ZorJSONObject : ZorJSONItem
{
    private const int IndexThreshold = 8;

    internal struct Entry
    {
        public string Key;
        public ZorJSONItem Item;
    }

    internal readonly List<Entry> _entries = new();
    private Dictionary<string, int>? _index;

    /// <summary>An empty key gets a new unique one; an existing key's item is replaced.</summary>
    public override void Add(string aKey, ZorJSONItem aItem)
    {
        string key = string.IsNullOrEmpty(aKey) ? Guid.NewGuid().ToString() : aKey;
        aItem._key = key;
        int at = IndexOf(key);
        if (at >= 0)
        {
            CollectionsMarshal.AsSpan(_entries)[at].Item = aItem;
            return;
        }
        _entries.Add(new Entry { Key = key, Item = aItem });
        if (_index is not null)
            _index[key] = _entries.Count - 1;
        else if (_entries.Count > IndexThreshold)
            BuildIndex();
    }

    /// <summary>A missing key reads as a factory that adds the entry when written to.</summary>
    public override ZorJSONItem this[string aKey]
    {
        get
        {
            int at = IndexOf(aKey);
            return at >= 0 ? _entries[at].Item : new ZorJSONFactory(this, aKey);
        }
        set => Add(aKey, value);
    }

    /// <summary>By insertion order; writing out of range does nothing.</summary>
    public override ZorJSONItem this[int aIndex]
    {
        get => (uint)aIndex < (uint)_entries.Count ? _entries[aIndex].Item : new ZorJSONFactory(this, null);
        set
        {
            if ((uint)aIndex >= (uint)_entries.Count)
                return;
            ref Entry entry = ref CollectionsMarshal.AsSpan(_entries)[aIndex];
            value._key = entry.Key;
            entry.Item = value;
        }
    }

    public bool ContainsKey(string aKey) => IndexOf(aKey) >= 0;

    /// <summary>The remaining entries keep their order.</summary>
    public override ZorJSONItem? Remove(string aKey)
    {
        int at = IndexOf(aKey);
        if (at < 0)
            return null;
        ZorJSONItem item = _entries[at].Item;
        _entries.RemoveAt(at);
        _index = null;
        if (_entries.Count > IndexThreshold)
            BuildIndex();
        return item;
    }

    public override IEnumerable<ZorJSONItem> Children
    {
        get
        {
            for (int i = 0; i < _entries.Count; i++)
                yield return _entries[i].Item;
        }
    }

    public override bool HasChildren => _entries.Count > 0;

    public override int NumChildren => _entries.Count;

    /// <summary>The keys in insertion order.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            for (int i = 0; i < _entries.Count; i++)
                yield return _entries[i].Key;
        }
    }

    public override string ToString() => ZorJSONText.Compact(this);

    public override string Export(string aPrefix = "") => ZorJSONText.Indented(this, aPrefix);

    public override void Serialize(BinaryWriter aWriter) => ZorJSONBinary.Write(aWriter, this);

    private int IndexOf(string aKey)
    {
        if (_index is not null)
            return _index.TryGetValue(aKey, out int at) ? at : -1;
        Span<Entry> entries = CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            if (string.Equals(entries[i].Key, aKey, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    private void BuildIndex()
    {
        _index = new Dictionary<string, int>(_entries.Count * 2, StringComparer.Ordinal);
        for (int i = 0; i < _entries.Count; i++)
            _index[_entries[i].Key] = i;
    }
}
