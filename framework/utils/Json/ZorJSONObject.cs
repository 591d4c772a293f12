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

    // An array of its own rather than a list: one allocation less for each of a document's many objects.
    internal Entry[] _entries = Array.Empty<Entry>();
    internal int _count;
    private Dictionary<string, int>? _index;

    /// <summary>An empty key gets a new unique one; an existing key's item is replaced.</summary>
    public override void Add(string aKey, ZorJSONItem aItem)
    {
        string key = string.IsNullOrEmpty(aKey) ? Guid.NewGuid().ToString() : aKey;
        aItem._key = key;
        int at = IndexOf(key);
        if (at >= 0)
        {
            _entries[at].Item = aItem;
            return;
        }
        if (_count == _entries.Length)
            Array.Resize(ref _entries, Math.Max(4, _count * 2));
        _entries[_count++] = new Entry { Key = key, Item = aItem };
        if (_index is not null)
            _index[key] = _count - 1;
        else if (_count > IndexThreshold)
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
        get => (uint)aIndex < (uint)_count ? _entries[aIndex].Item : new ZorJSONFactory(this, null);
        set
        {
            if ((uint)aIndex >= (uint)_count)
                return;
            ref Entry entry = ref _entries[aIndex];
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
        Array.Copy(_entries, at + 1, _entries, at, _count - at - 1);
        _entries[--_count] = default;
        _index = null;
        if (_count > IndexThreshold)
            BuildIndex();
        return item;
    }

    public override IEnumerable<ZorJSONItem> Children
    {
        get
        {
            for (int i = 0; i < _count; i++)
                yield return _entries[i].Item;
        }
    }

    public override bool HasChildren => _count > 0;

    public override int NumChildren => _count;

    /// <summary>The keys in insertion order.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            for (int i = 0; i < _count; i++)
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
        Span<Entry> entries = _entries.AsSpan(0, _count);
        for (int i = 0; i < entries.Length; i++)
        {
            if (string.Equals(entries[i].Key, aKey, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    private void BuildIndex()
    {
        _index = new Dictionary<string, int>(_count * 2, StringComparer.Ordinal);
        for (int i = 0; i < _count; i++)
            _index[_entries[i].Key] = i;
    }
}
