/*
 * Holds one scalar as text in the inherited _value. Each constructor goes through the matching
 * property setter, so the original type isn't kept and output is chosen from the text alone: both
 * 5 and "5" print bare, while 1.5 prints as "1.5" in quotes.
 */
using System.Numerics;
using System.Text;
using Platform.Core;

namespace Velkor.Json;

/// <summary>A scalar, kept as its text.</summary>
public sealed class ZorJSONData : ZorJSONItem
{
    /// <summary>
    /// The Value setter turns null into an empty string.
    /// </summary>
    public ZorJSONData(string aValue) => Value = aValue;

    public ZorJSONData(int aValue) => AsInt = aValue;

    public ZorJSONData(float aValue) => AsFloat = aValue;

    public ZorJSONData(double aValue) => AsDouble = aValue;

    public ZorJSONData(bool aValue) => AsBool = aValue;

    public ZorJSONData(Vector2 aValue) => AsVector2 = aValue;

    public ZorJSONData(Vector3 aValue) => AsVector3 = aValue;

    public ZorJSONData(Quaternion aValue) => AsQuaternion = aValue;

    public ZorJSONData(Color aValue) => AsColor = aValue;

    /// <summary>Bare when the text is an int as ints are written, else quoted.</summary>
    public override string ToString()
    {
        if (ZorJSONNumbers.IsIntText(_value))
            return _value;
        var builder = new StringBuilder(_value.Length + 2);
        AppendQuoted(builder, _value);
        return builder.ToString();
    }

    public override string Export(string aPrefix = "") => ToString();

    public override void Serialize(BinaryWriter aWriter) => ZorJSONBinary.WriteData(aWriter, this);

    /// <summary>
    /// Gives the same output as ToString without a string in between, so the quoting rule must stay
    /// equal in both.
    /// </summary>
    internal void Write(StringBuilder aBuilder)
    {
        if (ZorJSONNumbers.IsIntText(_value))
            aBuilder.Append(_value);
        else
            AppendQuoted(aBuilder, _value);
    }
}
