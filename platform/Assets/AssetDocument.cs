using System.Text.Json;

namespace Platform.Assets;

/// <summary>
/// A parsed asset file: its values in arrays of its own over the file's bytes. Unlike a JsonDocument it
/// rents nothing from the shared array pool, whose buffers, rented on the loader's worker and returned on
/// the main thread, were kept by the pool once per thread and made the heap grow between laps of levels.
/// Values are laid out depth first; a container's children follow it, each child's subtree after the last.
/// They are kept in blocks small enough to stay off the large object heap (a big level has tens of
/// thousands); member names are made once per distinct name, and strings are decoded when read.
/// </summary>
internal sealed class AssetDocument
{
    private static readonly JsonReaderOptions _options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    private const int MaxDepth = 128;

    /// <summary>Values a block holds: 2048 of 32 bytes, under the large object heap's 85,000 bytes.</summary>
    private const int BlockShift = 11;
    private const int BlockSize = 1 << BlockShift;
    private const int BlockMask = BlockSize - 1;

    private readonly byte[] _utf8;
    private Node[][] _blocks = new Node[4][];
    private int _count;

    private AssetDocument(byte[] aUtf8) => _utf8 = aUtf8;

    public AssetValue RootElement => new(this, 0);

    /// <summary>Parses UTF-8 JSON (no byte order mark); throws the reader's JsonException on malformed input.</summary>
    public static AssetDocument Parse(byte[] aUtf8)
    {
        var document = new AssetDocument(aUtf8);
        var reader = new Utf8JsonReader(aUtf8, _options);
        var open = new int[MaxDepth + 1];
        int depth = 0;
        var names = new NameTable();
        string? name = null;
        while (reader.Read())
        {
            JsonTokenType token = reader.TokenType;
            switch (token)
            {
                case JsonTokenType.PropertyName:
                    name = reader.ValueIsEscaped ? reader.GetString() : names.Get(reader.ValueSpan);
                    continue;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                {
                    ref Node node = ref document.Add(open, depth, out int index);
                    node.Kind = token == JsonTokenType.StartObject ? JsonValueKind.Object : JsonValueKind.Array;
                    node.Name = name;
                    node.Start = (int)reader.TokenStartIndex;
                    open[depth++] = index;
                    break;
                }
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                {
                    int index = open[--depth];
                    ref Node node = ref document.At(index);
                    node.Length = (int)reader.BytesConsumed - node.Start;
                    node.End = document._count;
                    break;
                }
                default:
                {
                    ref Node node = ref document.Add(open, depth, out _);
                    node.Kind = token switch
                    {
                        JsonTokenType.String => JsonValueKind.String,
                        JsonTokenType.Number => JsonValueKind.Number,
                        JsonTokenType.True => JsonValueKind.True,
                        JsonTokenType.False => JsonValueKind.False,
                        _ => JsonValueKind.Null,
                    };
                    node.Name = name;
                    node.Start = (int)reader.TokenStartIndex;
                    node.Length = (int)reader.BytesConsumed - node.Start;
                    node.Escaped = token == JsonTokenType.String && reader.ValueIsEscaped;
                    break;
                }
            }
            name = null;
        }
        return document;
    }

    /// <summary>A new value as the next child of the innermost open container; it ends just past itself until closed.</summary>
    private ref Node Add(int[] aOpen, int aDepth, out int aIndex)
    {
        if (aDepth > 0)
            At(aOpen[aDepth - 1]).Count++;
        aIndex = _count++;
        int block = aIndex >> BlockShift;
        if (block == _blocks.Length)
            Array.Resize(ref _blocks, block * 2);
        Node[] nodes = _blocks[block] ??= new Node[BlockSize];
        ref Node node = ref nodes[aIndex & BlockMask];
        node.End = aIndex + 1;
        return ref node;
    }

    private ref Node At(int aIndex) => ref _blocks[aIndex >> BlockShift][aIndex & BlockMask];

    internal ref readonly Node NodeAt(int aIndex) => ref At(aIndex);

    internal string RawText(int aIndex) => System.Text.Encoding.UTF8.GetString(RawBytes(aIndex));

    internal ReadOnlySpan<byte> RawBytes(int aIndex)
    {
        ref Node node = ref At(aIndex);
        return _utf8.AsSpan(node.Start, node.Length);
    }

    /// <summary>The decoded text of a string value.</summary>
    internal string StringAt(int aIndex)
    {
        ref Node node = ref At(aIndex);
        if (!node.Escaped)
            return System.Text.Encoding.UTF8.GetString(_utf8, node.Start + 1, node.Length - 2);
        var reader = new Utf8JsonReader(RawBytes(aIndex));
        reader.Read();
        return reader.GetString()!;
    }

    /// <summary>
    /// One value: its kind, the member name it has in its parent object, where its source text lies, how
    /// many children it has, and the index just past its subtree.
    /// </summary>
    internal struct Node
    {
        public JsonValueKind Kind;
        public bool Escaped;
        public string? Name;
        public int Start, Length, Count, End;
    }

    /// <summary>Each distinct member name of a document as one string: names repeat on every object.</summary>
    private sealed class NameTable
    {
        private byte[]?[] _keys = new byte[]?[256];
        private string[] _names = new string[256];
        private int _used;

        public string Get(ReadOnlySpan<byte> aUtf8)
        {
            int mask = _keys.Length - 1;
            for (int slot = (int)(Hash(aUtf8) & (uint)mask); ; slot = (slot + 1) & mask)
            {
                byte[]? key = _keys[slot];
                if (key is null)
                {
                    string name = System.Text.Encoding.UTF8.GetString(aUtf8);
                    _keys[slot] = aUtf8.ToArray();
                    _names[slot] = name;
                    if (++_used * 2 > _keys.Length)
                        Grow();
                    return name;
                }
                if (aUtf8.SequenceEqual(key))
                    return _names[slot];
            }
        }

        private void Grow()
        {
            byte[]?[] keys = _keys;
            string[] names = _names;
            _keys = new byte[]?[keys.Length * 2];
            _names = new string[keys.Length * 2];
            _used = 0;
            for (int i = 0; i < keys.Length; i++)
            {
                if (keys[i] is { } key)
                    Put(key, names[i]);
            }
        }

        private void Put(byte[] aKey, string aName)
        {
            int mask = _keys.Length - 1;
            int slot = (int)(Hash(aKey) & (uint)mask);
            while (_keys[slot] is not null)
                slot = (slot + 1) & mask;
            _keys[slot] = aKey;
            _names[slot] = aName;
            _used++;
        }

        private static uint Hash(ReadOnlySpan<byte> aUtf8)
        {
            uint hash = 2166136261;
            for (int i = 0; i < aUtf8.Length; i++)
                hash = (hash ^ aUtf8[i]) * 16777619;
            return hash;
        }
    }
}
