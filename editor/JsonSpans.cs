using System.Text;
using System.Text.Json;

namespace Brelmont.Editor;

public enum JsonKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}

/// <summary>
/// One JSON value of a level's text with where it sits in the bytes, so an edit can replace exactly that
/// value and leave every other byte (comments, spacing, key order) as the author wrote it.
/// </summary>
public sealed class JsonSpan
{
    public JsonKind Kind { get; init; }

    /// <summary>First byte of the value.</summary>
    public int Start { get; init; }

    /// <summary>One past its last byte.</summary>
    public int End { get; set; }

    /// <summary>An object's members in written order (key, where the key's quote starts, value).</summary>
    public List<(string Key, int KeyStart, JsonSpan Value)> Members { get; } = new();

    /// <summary>An array's items in order.</summary>
    public List<JsonSpan> Items { get; } = new();

    /// <summary>A string's text; a number's digits as written.</summary>
    public string Text { get; init; } = "";

    public JsonSpan? this[string aKey]
    {
        get
        {
            for (int i = 0; i < Members.Count; i++)
            {
                if (Members[i].Key == aKey)
                    return Members[i].Value;
            }
            return null;
        }
    }

    /// <summary>A number's value (0 for anything else), read once when the text was parsed.</summary>
    public double Number { get; private init; }

    public bool IsTrue => Kind == JsonKind.True;

    /// <summary>Parses the text of a level; comments and trailing commas are allowed, as the asset loader allows them.</summary>
    public static JsonSpan Parse(byte[] aText)
    {
        var reader = new Utf8JsonReader(aText, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 256,
        });
        if (!reader.Read())
            throw new JsonException("the text holds no JSON value");
        JsonSpan root = ReadValue(ref reader);
        return root;
    }

    private static JsonSpan ReadValue(ref Utf8JsonReader aReader)
    {
        int start = (int)aReader.TokenStartIndex;
        switch (aReader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new JsonSpan { Kind = JsonKind.Object, Start = start };
                while (aReader.Read() && aReader.TokenType == JsonTokenType.PropertyName)
                {
                    int keyStart = (int)aReader.TokenStartIndex;
                    string key = aReader.GetString()!;
                    aReader.Read();
                    node.Members.Add((key, keyStart, ReadValue(ref aReader)));
                }
                node.End = (int)aReader.BytesConsumed;
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var node = new JsonSpan { Kind = JsonKind.Array, Start = start };
                while (aReader.Read() && aReader.TokenType != JsonTokenType.EndArray)
                    node.Items.Add(ReadValue(ref aReader));
                node.End = (int)aReader.BytesConsumed;
                return node;
            }
            case JsonTokenType.String:
                return new JsonSpan { Kind = JsonKind.String, Start = start, End = (int)aReader.BytesConsumed, Text = aReader.GetString()! };
            case JsonTokenType.Number:
                return new JsonSpan { Kind = JsonKind.Number, Start = start, End = (int)aReader.BytesConsumed, Text = Encoding.UTF8.GetString(aReader.ValueSpan), Number = aReader.GetDouble() };
            case JsonTokenType.True:
                return new JsonSpan { Kind = JsonKind.True, Start = start, End = (int)aReader.BytesConsumed };
            case JsonTokenType.False:
                return new JsonSpan { Kind = JsonKind.False, Start = start, End = (int)aReader.BytesConsumed };
            default:
                return new JsonSpan { Kind = JsonKind.Null, Start = start, End = (int)aReader.BytesConsumed };
        }
    }
}
