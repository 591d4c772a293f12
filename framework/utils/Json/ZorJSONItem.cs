using System.Runtime.CompilerServices;
using System.Text;

namespace Velkor.Json;

/// <summary>
/// A JSON value: a scalar (<see cref="ZorJSONData"/>, kept as text), an object or an array. A missing entry
/// reads as a <see cref="ZorJSONFactory"/> that creates it when written to; such a factory compares equal to
/// null, as a missing entry should.
/// </summary>
public abstract partial class ZorJSONItem
{
    internal string _key = "";
    internal string _value = "";

    public override string ToString() => "ZorJSONItem";

    public virtual void Add(ZorJSONItem aItem) => Add("", aItem);

    public virtual void Add(string aKey, string aValue) => Add(aKey, new ZorJSONData(aValue));

    public virtual void Add(string aKey, ZorJSONItem aItem)
    {
    }

    public virtual ZorJSONItem? Remove(string aKey) => null;

    public virtual ZorJSONItem? Remove(int aIndex) => null;

    public virtual ZorJSONItem? Remove(ZorJSONItem aItem) => null;

    /// <summary>The entry under the key; null on a scalar.</summary>
    public virtual ZorJSONItem this[string aKey]
    {
        get => null!;
        set { }
    }

    /// <summary>The entry at the position; null on a scalar.</summary>
    public virtual ZorJSONItem this[int aIndex]
    {
        get => null!;
        set { }
    }

    public virtual IEnumerable<ZorJSONItem> Children => Array.Empty<ZorJSONItem>();

    /// <summary>Whether every step of the dotted query resolves.</summary>
    public virtual bool QueryCheck(string aQuery) => Query(aQuery) is not null;

    /// <summary>
    /// Walks "a.0.b": a part that reads as an integer goes by position, any other by key. Null as soon as
    /// a step finds nothing; nothing is created on the way.
    /// </summary>
    public virtual ZorJSONItem? Query(string aQuery)
    {
        ZorJSONItem? item = this;
        foreach (string part in aQuery.Split('.'))
        {
            item = int.TryParse(part, out int index) ? item[index] : item[part];
            if (item is null or ZorJSONFactory)
                return null;
        }
        return item;
    }

    /// <summary>Indented text; nested lines start with <paramref name="aPrefix"/> and three blanks per level.</summary>
    public virtual string Export(string aPrefix = "") => "ZorJSONItem";

    public virtual string Key => _key;

    public virtual string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public virtual bool HasChildren => false;

    public virtual int NumChildren => 0;

    public virtual ZorJSONObject? AsObject => this as ZorJSONObject;

    public virtual ZorJSONArray? AsArray => this as ZorJSONArray;

    public void SetKey(string aValue) => _key = aValue ?? "";

    /// <summary>Writes the binary form of the item and everything under it.</summary>
    public virtual void Serialize(BinaryWriter aWriter)
    {
    }

    // Identity, except that a factory (a missing entry) equals null.
    public static bool operator ==(ZorJSONItem? aLeft, ZorJSONItem? aRight)
    {
        if (ReferenceEquals(aLeft, aRight))
            return true;
        if (aLeft is null)
            return aRight is ZorJSONFactory;
        if (aRight is null)
            return aLeft is ZorJSONFactory;
        return false;
    }

    public static bool operator !=(ZorJSONItem? aLeft, ZorJSONItem? aRight) => !(aLeft == aRight);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    internal static void Escape(StringBuilder aBuilder, string aText)
    {
        ReadOnlySpan<char> rest = aText;
        while (true)
        {
            int stop = rest.IndexOfAny(_escaped);
            if (stop < 0)
            {
                aBuilder.Append(rest);
                return;
            }
            aBuilder.Append(rest[..stop]);
            aBuilder.Append(rest[stop] switch
            {
                '\\' => "\\\\",
                '"' => "\\\"",
                '\b' => "\\b",
                '\t' => "\\t",
                '\n' => "\\n",
                '\f' => "\\f",
                _ => "\\r",
            });
            rest = rest[(stop + 1)..];
        }
    }

    internal static void AppendQuoted(StringBuilder aBuilder, string aText)
    {
        aBuilder.Append('"');
        Escape(aBuilder, aText);
        aBuilder.Append('"');
    }

    private static readonly System.Buffers.SearchValues<char> _escaped = System.Buffers.SearchValues.Create("\\\"\b\t\n\f\r");
}
