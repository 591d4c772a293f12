/*
 * Offers typed views of an item's text. Each getter parses Value afresh and each setter replaces
 * it with formatted text, so nothing is cached and no type is remembered. Because they go through
 * the virtual Value, a subclass that overrides it changes these accessors too. Vectors and
 * quaternions are numbers separated by single blanks.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;

namespace Velkor.Json;

// Every scalar is kept as text; these read and write it as typed values and never fail.
public abstract partial class ZorJSONItem
{
    public virtual int AsInt
    {
        get => ZorJSONNumbers.ReadInt(Value);
        set => Value = ZorJSONNumbers.Write(value);
    }

    /// <summary>Reads "," as the decimal point, en-US signs otherwise; unreadable text reads 0.</summary>
    public virtual float AsFloat
    {
        get => ZorJSONNumbers.ReadFloat(Value);
        set => Value = ZorJSONNumbers.Write(value);
    }

    public virtual double AsDouble
    {
        get => ZorJSONNumbers.ReadDouble(Value);
        set => Value = ZorJSONNumbers.Write(value);
    }

    public virtual bool AsBool
    {
        // Casing is ignored, but other text such as "1" or "yes" reads false.
        get => string.Equals(Value, "true", StringComparison.OrdinalIgnoreCase);
        set => Value = value ? "True" : "False";
    }

    public virtual Vector2 AsVector2
    {
        get
        {
            // Surplus parts are ignored, so "1 2 3" reads as (1, 2); a single part gives zero for
            // the whole vector.
            string[] parts = Value.Split(' ');
            return parts.Length >= 2 ? new Vector2(ZorJSONNumbers.ReadFloat(parts[0]), ZorJSONNumbers.ReadFloat(parts[1])) : Vector2.Zero;
        }
        set => Value = Format(value.X) + " " + Format(value.Y);
    }

    public virtual Vector3 AsVector3
    {
        get
        {
            string[] parts = Value.Split(' ');
            // With fewer than three parts the result is zero throughout, not a partly filled
            // vector.
            return parts.Length >= 3
                ? new Vector3(ZorJSONNumbers.ReadFloat(parts[0]), ZorJSONNumbers.ReadFloat(parts[1]), ZorJSONNumbers.ReadFloat(parts[2]))
                : Vector3.Zero;
        }
        set => Value = Format(value.X) + " " + Format(value.Y) + " " + Format(value.Z);
    }

    /// <summary>"x y z w".</summary>
    public virtual Quaternion AsQuaternion
    {
        get
        {
            string[] parts = Value.Split(' ');
            // Too few parts give the identity, because an all-zero quaternion is not a rotation.
            return parts.Length >= 4
                ? new Quaternion(ZorJSONNumbers.ReadFloat(parts[0]), ZorJSONNumbers.ReadFloat(parts[1]),
                    ZorJSONNumbers.ReadFloat(parts[2]), ZorJSONNumbers.ReadFloat(parts[3]))
                : Quaternion.Identity;
        }
        set => Value = Format(value.X) + " " + Format(value.Y) + " " + Format(value.Z) + " " + Format(value.W);
    }

    /// <summary>
    /// Written as RRGGBB (no alpha). Read from "#RRGGBB[AA]" or "0xRRGGBB[AA]", from bare RRGGBB[AA] (so a
    /// written colour reads back), or from "r g b a" in 0..1; anything else is transparent black.
    /// </summary>
    public virtual Color AsColor
    {
        get => ReadColor(Value);
        // (1, 0.5, 0) becomes "FF8000"; alpha is dropped, so it reads back opaque.
        set => Value = Channel(value.R).ToString("X2", CultureInfo.InvariantCulture)
            + Channel(value.G).ToString("X2", CultureInfo.InvariantCulture)
            + Channel(value.B).ToString("X2", CultureInfo.InvariantCulture);
    }

    private static string Format(float aValue) => ZorJSONNumbers.Write(aValue);

    /// <summary>
    /// NaN is replaced first because Math.Clamp would let it through to the int cast. 0.5 gives
    /// 127.5, which rounds to 128.
    /// </summary>
    private static int Channel(float aValue) => (int)MathF.Round(Math.Clamp(float.IsNaN(aValue) ? 0f : aValue, 0f, 1f) * 255f);

    private static Color ReadColor(string aText)
    {
        if (aText.Contains('#'))
        {
            string digits = aText.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
            // Too few digits for RRGGBB reads as unreadable rather than failing.
            if (digits.Length < 6)
                return Color.Clear;
            // Eight digits include alpha. With any other length from six up, only the first six
            // count, and the colour is opaque.
            return TryReadHex(digits.Length == 8 ? digits : digits[..6], out Color hex) ? hex : Color.Clear;
        }
        // Tried before splitting; this can't capture "r g b a" text, since hex parsing here
        // rejects blanks.
        if (TryReadHex(aText, out Color bare))
            return bare;
        string[] parts = aText.Split(' ');
        if (parts.Length < 4)
            return Color.Clear;
        return new Color(ChannelOrOne(parts[0]), ChannelOrOne(parts[1]), ChannelOrOne(parts[2]), ChannelOrOne(parts[3]));
    }

    /// <summary>
    /// An unreadable channel counts as 1, so "0 0 0 x" is opaque black. Readable values are not
    /// clamped.
    /// </summary>
    private static float ChannelOrOne(string aText) =>
        float.TryParse(aText.Replace(',', '.'), ZorJSONNumbers.FloatStyle, ZorJSONNumbers.EnUs, out float value) ? value : 1f;

    private static bool TryReadHex(string aDigits, out Color aColor)
    {
        aColor = Color.Clear;
        if ((aDigits.Length != 6 && aDigits.Length != 8)
            || !uint.TryParse(aDigits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            return false;
        }
        // Six digits are moved up one byte to make room for full alpha: FF8000 becomes FF8000FF,
        // which is then split from the top byte down.
        if (aDigits.Length == 6)
            bits = (bits << 8) | 0xFFu;
        aColor = Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
        return true;
    }
}
