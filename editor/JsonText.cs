using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brelmont.Editor;

/// <summary>Writes new values the way the shipped levels write them: one line, ": " after keys, ", " between items.</summary>
public static class JsonText
{
    /// <summary>A number as a level writes it: no exponent, at most three decimals, no trailing zeros.</summary>
    public static string Number(double aValue)
    {
        double rounded = Math.Round(aValue, 3);
        if (rounded == 0)
            rounded = 0; // no "-0"
        return rounded.ToString("0.###", CultureInfo.InvariantCulture);
    }

    public static string Vector(Vector3 aValue) => $"[{Number(aValue.X)}, {Number(aValue.Y)}, {Number(aValue.Z)}]";

    public static string Quote(string aText) => JsonSerializer.Serialize(aText);

    /// <summary>A value built with System.Text.Json's nodes, in the levels' one-line style.</summary>
    public static string Compact(JsonNode? aNode)
    {
        var text = new StringBuilder();
        Write(aNode, text);
        return text.ToString();
    }

    private static void Write(JsonNode? aNode, StringBuilder aText)
    {
        switch (aNode)
        {
            case null:
                aText.Append("null");
                break;
            case JsonObject obj:
            {
                aText.Append('{');
                bool first = true;
                foreach (KeyValuePair<string, JsonNode?> member in obj)
                {
                    if (!first)
                        aText.Append(", ");
                    first = false;
                    aText.Append(Quote(member.Key)).Append(": ");
                    Write(member.Value, aText);
                }
                aText.Append('}');
                break;
            }
            case JsonArray array:
            {
                aText.Append('[');
                for (int i = 0; i < array.Count; i++)
                {
                    if (i > 0)
                        aText.Append(", ");
                    Write(array[i], aText);
                }
                aText.Append(']');
                break;
            }
            case JsonValue value when value.TryGetValue(out double d):
                aText.Append(Number(d));
                break;
            case JsonValue value when value.TryGetValue(out int n):
                aText.Append(n.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                aText.Append(aNode.ToJsonString());
                break;
        }
    }

    /// <summary>A vector as a node: [x, y, z].</summary>
    public static JsonArray Array3(Vector3 aValue) => new(aValue.X, aValue.Y, aValue.Z);

    /// <summary>Reads [x, y, z] (missing items 0, a missing value the fallback).</summary>
    public static Vector3 ReadVector(JsonSpan? aSpan, Vector3 aFallback)
    {
        if (aSpan is not { Kind: JsonKind.Array } || aSpan.Items.Count < 3)
            return aFallback;
        return new Vector3((float)aSpan.Items[0].Number, (float)aSpan.Items[1].Number, (float)aSpan.Items[2].Number);
    }
}
