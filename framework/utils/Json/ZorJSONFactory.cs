namespace Velkor.Json;

/// <summary>
/// What a container gives for an entry it lacks. Reading a typed value stores the default there, writing
/// stores the value; a factory read from a factory stores a whole chain, so
/// <c>root["a"]["b"]["c"] = x</c> reaches the root. After storing once it forgets its parent.
/// Compares equal to null: test a parent with <c>is null</c>, never <c>==</c>, or chained writes are lost.
/// </summary>
public sealed class ZorJSONFactory : ZorJSONItem
{
    private ZorJSONItem? _parentItem;
    private readonly bool _isKeyed; // read by key, not by position

    public ZorJSONFactory(ZorJSONItem aParentItem, string? aKey)
    {
        _parentItem = aParentItem;
        _key = aKey ?? "";
        _isKeyed = aKey is not null;
    }

    public override ZorJSONItem this[string aKey]
    {
        get => new ZorJSONFactory(this, aKey);
        set
        {
            var holder = new ZorJSONObject();
            holder.Add(aKey, value);
            Store(holder);
        }
    }

    public override ZorJSONItem this[int aIndex]
    {
        get => new ZorJSONFactory(this, null);
        set
        {
            var holder = new ZorJSONArray();
            holder.Add(value);
            Store(holder);
        }
    }

    public override void Add(ZorJSONItem aItem)
    {
        var holder = new ZorJSONArray();
        holder.Add(aItem);
        Store(holder);
    }

    public override void Add(string aKey, ZorJSONItem aItem)
    {
        var holder = new ZorJSONObject();
        holder.Add(aKey, aItem);
        Store(holder);
    }

    public override string Value
    {
        get => Stored(new ZorJSONData(""), "");
        set => Store(new ZorJSONData(value ?? ""));
    }

    public override int AsInt
    {
        get => Stored(new ZorJSONData(0), 0);
        set => Store(new ZorJSONData(value));
    }

    public override float AsFloat
    {
        get => Stored(new ZorJSONData(0f), 0f);
        set => Store(new ZorJSONData(value));
    }

    public override double AsDouble
    {
        get => Stored(new ZorJSONData(0d), 0d);
        set => Store(new ZorJSONData(value));
    }

    public override bool AsBool
    {
        get => Stored(new ZorJSONData(false), false);
        set => Store(new ZorJSONData(value));
    }

    /// <summary>Creates, stores and returns an empty array.</summary>
    public override ZorJSONArray AsArray => Stored(new ZorJSONArray());

    /// <summary>Creates, stores and returns an empty object.</summary>
    public override ZorJSONObject AsObject => Stored(new ZorJSONObject());

    public override string ToString() => "ZorJSONFactory";

    public override string Export(string aPrefix = "") => "";

    private T Stored<T>(T aItem) where T : ZorJSONItem => Stored(aItem, aItem);

    private T Stored<T>(ZorJSONItem aItem, T aResult)
    {
        Store(aItem);
        return aResult;
    }

    private void Store(ZorJSONItem aItem)
    {
        // Not `_parentItem == null`: a parent that is itself a factory compares equal to null.
        ZorJSONItem? parent = _parentItem;
        if (parent is null)
            return;
        _parentItem = null;
        if (_isKeyed)
            parent.Add(_key, aItem);
        else
            parent.Add(aItem);
    }
}
