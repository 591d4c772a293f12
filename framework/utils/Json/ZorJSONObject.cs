namespace Velkor.Json;

/// <summary>
/// Entries by key in insertion order. Small objects are searched in place; a key index is built once an
/// object grows past a few entries, so parsing a large one stays linear.
/// </summary>
public sealed class ZorJSONObject : ZorJSONItem
{
    private const int IndexThreshold = 8;

    internal readonly List<string> _keys = new();
    internal readonly List<ZorJSONItem> _items = new();
    private Dictionary<string, int>? _index;

    /// <summary>An empty key gets a new unique one; an existing key's item is replaced.</summary>
    public override void Add(string aKey, ZorJSONItem aItem)
    {
        string key = string.IsNullOrEmpty(aKey) ? Guid.NewGuid().ToString() : aKey;
        aItem._key = key;
        int at = IndexOf(key);
        if (at >= 0)
        {
            _items[at] = aItem;
            return;
        }
        _keys.Add(key);
        _items.Add(aItem);
        if (_index is not null)
            _index[key] = _keys.Count - 1;
        else if (_keys.Count > IndexThreshold)
            BuildIndex();
    }

    /// <summary>A missing key reads as a factory that adds the entry when written to.</summary>
    public override ZorJSONItem this[string aKey]
    {
        get
        {
            int at = IndexOf(aKey);
            return at >= 0 ? _items[at] : new ZorJSONFactory(this, aKey);
        }
        set => Add(aKey, value);
    }

    /// <summary>By insertion order; writing out of range does nothing.</summary>
    public override ZorJSONItem this[int aIndex]
    {
        get => (uint)aIndex < (uint)_items.Count ? _items[aIndex] : new ZorJSONFactory(this, null);
        set
        {
            if ((uint)aIndex >= (uint)_items.Count)
                return;
            value._key = _keys[aIndex];
            _items[aIndex] = value;
        }
    }

    public bool ContainsKey(string aKey) => IndexOf(aKey) >= 0;

    /// <summary>The remaining entries keep their order.</summary>
    public override ZorJSONItem? Remove(string aKey)
    {
        int at = IndexOf(aKey);
        if (at < 0)
            return null;
        ZorJSONItem item = _items[at];
        _keys.RemoveAt(at);
        _items.RemoveAt(at);
        _index = null;
        if (_keys.Count > IndexThreshold)
            BuildIndex();
        return item;
    }

    public override IEnumerable<ZorJSONItem> Children => _items;

    public override bool HasChildren => _items.Count > 0;

    public override int NumChildren => _items.Count;

    /// <summary>The keys in insertion order.</summary>
    public IReadOnlyList<string> Keys => _keys;

    public override string ToString() => ZorJSONText.Compact(this);

    public override string Export(string aPrefix = "") => ZorJSONText.Indented(this, aPrefix);

    public override void Serialize(BinaryWriter aWriter) => ZorJSONBinary.Write(aWriter, this);

    private int IndexOf(string aKey)
    {
        if (_index is not null)
            return _index.TryGetValue(aKey, out int at) ? at : -1;
        for (int i = 0; i < _keys.Count; i++)
        {
            if (string.Equals(_keys[i], aKey, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    private void BuildIndex()
    {
        _index = new Dictionary<string, int>(_keys.Count * 2, StringComparer.Ordinal);
        for (int i = 0; i < _keys.Count; i++)
            _index[_keys[i]] = i;
    }
}
