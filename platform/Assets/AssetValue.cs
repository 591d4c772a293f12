using System.Text.Json;

namespace Platform.Assets;

/// <summary>One value of an <see cref="AssetDocument"/>; reads like a JsonElement.</summary>
internal readonly struct AssetValue
{
    private readonly AssetDocument _document;
    private readonly int _index;

    internal AssetValue(AssetDocument aDocument, int aIndex)
    {
        _document = aDocument;
        _index = aIndex;
    }

    public JsonValueKind ValueKind => Node.Kind;

    private ref readonly AssetDocument.Node Node => ref _document.NodeAt(_index);

    /// <summary>The member of an object by name; when a name repeats, the last one counts.</summary>
    public bool TryGetProperty(string aName, out AssetValue aValue)
    {
        Require(JsonValueKind.Object);
        aValue = default;
        bool found = false;
        foreach (AssetValue child in new Children(_document, _index))
        {
            if (string.Equals(child.Node.Name, aName, StringComparison.Ordinal))
            {
                aValue = child;
                found = true;
            }
        }
        return found;
    }

    public AssetValue GetProperty(string aName) =>
        TryGetProperty(aName, out AssetValue value) ? value : throw new KeyNotFoundException($"no member '{aName}'");

    public int GetArrayLength()
    {
        Require(JsonValueKind.Array);
        return Node.Count;
    }

    public Children EnumerateArray()
    {
        Require(JsonValueKind.Array);
        return new Children(_document, _index);
    }

    public Members EnumerateObject()
    {
        Require(JsonValueKind.Object);
        return new Members(new Children(_document, _index));
    }

    /// <summary>The text of a string, null for null.</summary>
    public string? GetString() => ValueKind switch
    {
        JsonValueKind.String => _document.StringAt(_index),
        JsonValueKind.Null => null,
        _ => throw new InvalidOperationException($"a {ValueKind} is not a string"),
    };

    public bool TryGetInt32(out int aValue)
    {
        Utf8JsonReader reader = NumberReader();
        return reader.TryGetInt32(out aValue);
    }

    public bool TryGetInt64(out long aValue)
    {
        Utf8JsonReader reader = NumberReader();
        return reader.TryGetInt64(out aValue);
    }

    public bool TryGetDouble(out double aValue)
    {
        Utf8JsonReader reader = NumberReader();
        return reader.TryGetDouble(out aValue);
    }

    public double GetDouble() => TryGetDouble(out double value) ? value : throw new FormatException($"{GetRawText()} is not a double");

    /// <summary>The value as it is written in the file.</summary>
    public string GetRawText() => _document.RawText(_index);

    /// <summary>A reader standing on this number, so numbers convert exactly as the JSON reader converts them.</summary>
    private Utf8JsonReader NumberReader()
    {
        Require(JsonValueKind.Number);
        var reader = new Utf8JsonReader(_document.RawBytes(_index));
        reader.Read();
        return reader;
    }

    private void Require(JsonValueKind aKind)
    {
        if (ValueKind != aKind)
            throw new InvalidOperationException($"expected a {aKind}, the value is a {ValueKind}");
    }

    /// <summary>The children of an array or object, in order.</summary>
    public struct Children
    {
        private readonly AssetDocument _document;
        private readonly int _end;
        private int _next;
        private int _current;

        internal Children(AssetDocument aDocument, int aParent)
        {
            _document = aDocument;
            _end = aDocument.NodeAt(aParent).End;
            _next = aParent + 1;
            _current = -1;
        }

        public readonly AssetValue Current => new(_document, _current);

        public readonly Children GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_next >= _end)
                return false;
            _current = _next;
            _next = _document.NodeAt(_current).End;
            return true;
        }
    }

    /// <summary>The members of an object, in order, repeated names included.</summary>
    public struct Members
    {
        private Children _children;

        internal Members(Children aChildren) => _children = aChildren;

        public readonly AssetMember Current => new(_children.Current.Node.Name!, _children.Current);

        public readonly Members GetEnumerator() => this;

        public bool MoveNext() => _children.MoveNext();
    }
}

/// <summary>A member of an asset object: its name and value.</summary>
internal readonly record struct AssetMember(string Name, AssetValue Value);
