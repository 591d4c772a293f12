using System.Runtime.InteropServices;
using System.Text.Json;

namespace Platform.Assets;

/// <summary>
/// A parsed asset file: its values in arrays of its own over the file's bytes. Unlike a JsonDocument it
/// rents nothing from the shared array pool, whose buffers, rented on the loader's worker and returned on
/// the main thread, were kept by the pool once per thread and made the heap grow between laps of levels.
/// Values are laid out depth first; a container's children follow it, each child's subtree after the last.
/// </summary>
internal sealed class AssetDocument
{
    private static readonly JsonReaderOptions _options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    private readonly byte[] _utf8;
    private readonly List<Node> _nodes;

    private AssetDocument(byte[] aUtf8, List<Node> aNodes)
    {
        _utf8 = aUtf8;
        _nodes = aNodes;
    }

    public AssetValue RootElement => new(this, 0);

    /// <summary>Parses UTF-8 JSON (no byte order mark); throws the reader's JsonException on malformed input.</summary>
    public static AssetDocument Parse(byte[] aUtf8)
    {
        var reader = new Utf8JsonReader(aUtf8, _options);
        // About one value in every 12 bytes in the shipped levels; a little room spares a regrowth.
        var nodes = new List<Node>(aUtf8.Length / 10 + 1);
        var open = new Stack<int>();
        string? name = null;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    name = reader.GetString();
                    continue;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    open.Push(Add(nodes, open, new Node(reader.TokenType == JsonTokenType.StartObject ? JsonValueKind.Object : JsonValueKind.Array, name, null, (int)reader.TokenStartIndex)));
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                {
                    int start = open.Pop();
                    Node node = nodes[start];
                    nodes[start] = node with { Length = (int)reader.BytesConsumed - node.Start, End = nodes.Count };
                    break;
                }
                default:
                    Add(nodes, open, Scalar(ref reader, name));
                    break;
            }
            name = null;
        }
        return new AssetDocument(aUtf8, nodes);
    }

    private static Node Scalar(ref Utf8JsonReader aReader, string? aName)
    {
        JsonValueKind kind = aReader.TokenType switch
        {
            JsonTokenType.String => JsonValueKind.String,
            JsonTokenType.Number => JsonValueKind.Number,
            JsonTokenType.True => JsonValueKind.True,
            JsonTokenType.False => JsonValueKind.False,
            _ => JsonValueKind.Null,
        };
        int start = (int)aReader.TokenStartIndex;
        string? text = kind == JsonValueKind.String ? aReader.GetString() : null;
        return new Node(kind, aName, text, start) { Length = (int)aReader.BytesConsumed - start };
    }

    /// <summary>Adds a value as the next child of the innermost open container; its index.</summary>
    private static int Add(List<Node> aNodes, Stack<int> aOpen, Node aNode)
    {
        if (aOpen.TryPeek(out int parent))
            aNodes[parent] = aNodes[parent] with { Count = aNodes[parent].Count + 1 };
        aNodes.Add(aNode with { End = aNodes.Count + 1 });
        return aNodes.Count - 1;
    }

    internal ref readonly Node NodeAt(int aIndex) => ref CollectionsMarshal.AsSpan(_nodes)[aIndex];

    internal string RawText(int aIndex) => System.Text.Encoding.UTF8.GetString(_utf8, _nodes[aIndex].Start, _nodes[aIndex].Length);

    internal ReadOnlySpan<byte> RawBytes(int aIndex) => _utf8.AsSpan(_nodes[aIndex].Start, _nodes[aIndex].Length);

    /// <summary>
    /// One value: its kind, the member name it has in its parent object, its decoded text (strings), where its
    /// source text lies, how many children it has, and the index just past its subtree.
    /// </summary>
    internal readonly record struct Node(JsonValueKind Kind, string? Name, string? Text, int Start)
    {
        public int Length { get; init; }

        public int Count { get; init; }

        public int End { get; init; }
    }
}
