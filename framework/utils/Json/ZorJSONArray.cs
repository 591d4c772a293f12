namespace Velkor.Json;

/// <summary>A list of items; keys given when adding are ignored.</summary>
public sealed class ZorJSONArray : ZorJSONItem
{
    internal readonly List<ZorJSONItem> _list = new();

    public override void Add(string aKey, ZorJSONItem aItem) => _list.Add(aItem);

    /// <summary>A missing key always reads as a factory: arrays are not looked up by key.</summary>
    public override ZorJSONItem this[string aKey]
    {
        get => new ZorJSONFactory(this, aKey);
        set => _list.Add(value);
    }

    /// <summary>Out of range, reading gives a factory and writing appends.</summary>
    public override ZorJSONItem this[int aIndex]
    {
        get => (uint)aIndex < (uint)_list.Count ? _list[aIndex] : new ZorJSONFactory(this, null);
        set
        {
            if ((uint)aIndex < (uint)_list.Count)
                _list[aIndex] = value;
            else
                _list.Add(value);
        }
    }

    /// <summary>Removes the first element whose own key is <paramref name="aKey"/>.</summary>
    public override ZorJSONItem? Remove(string aKey)
    {
        for (int i = 0; i < _list.Count; i++)
        {
            if (_list[i]._key == aKey)
                return RemoveAtIndex(i);
        }
        return null;
    }

    public override ZorJSONItem? Remove(int aIndex) => (uint)aIndex < (uint)_list.Count ? RemoveAtIndex(aIndex) : null;

    public override ZorJSONItem? Remove(ZorJSONItem aItem)
    {
        for (int i = 0; i < _list.Count; i++)
        {
            if (ReferenceEquals(_list[i], aItem))
                return RemoveAtIndex(i);
        }
        return null;
    }

    public override IEnumerable<ZorJSONItem> Children => _list;

    public override bool HasChildren => _list.Count > 0;

    public override int NumChildren => _list.Count;

    public override string ToString() => ZorJSONText.Compact(this);

    public override string Export(string aPrefix = "") => ZorJSONText.Indented(this, aPrefix);

    public override void Serialize(BinaryWriter aWriter) => ZorJSONBinary.Write(aWriter, this);

    private ZorJSONItem RemoveAtIndex(int aIndex)
    {
        ZorJSONItem item = _list[aIndex];
        _list.RemoveAt(aIndex);
        return item;
    }
}
