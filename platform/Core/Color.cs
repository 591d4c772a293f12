/*
 * An immutable RGBA value with hex parsing, tinting and blending, where each operation returns a
 * new colour. Channels are not range-checked, so keeping them in 0..1 is up to the caller.
 */
using System.Globalization;

namespace Platform.Core;

/// <summary>A linear colour with alpha, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static bool TryParseHex(string aText, out Color aColor)
    {
        aColor = default;
        ReadOnlySpan<char> hex = aText.AsSpan();
        if (hex.StartsWith("#"))
            hex = hex[1..];
        // Null or empty text fails the length test, as do three-digit short forms; the hex-only
        // style also rejects signs and spaces.
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            return false;
        }
        // Six digits gain an opaque alpha byte, so both forms unpack as RRGGBBAA: FF8000 becomes
        // FF8000FF, giving about 1, 0.502, 0, 1.
        if (hex.Length == 6)
            bits = (bits << 8) | 0xFFu;
        aColor = new Color(((bits >> 24) & 0xFF) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }

    /// <summary>From 0..255 channels, as colour pickers give them.</summary>
    public static Color FromBytes(byte aR, byte aG, byte aB, byte aA = 255) => new(aR / 255f, aG / 255f, aB / 255f, aA / 255f);

    public Color WithAlpha(float aAlpha) => this with { A = aAlpha };

    /// <summary>Channel by channel, as a tint.</summary>
    public static Color operator *(Color aA, Color aB) => new(aA.R * aB.R, aA.G * aB.G, aA.B * aB.B, aA.A * aB.A);

    public static Color Lerp(Color aFrom, Color aTo, float aT)
    {
        // Without the clamp, values outside 0..1 would overshoot the two ends; 1.5 acts as 1.
        float t = Math.Clamp(aT, 0f, 1f);
        return new Color(aFrom.R + (aTo.R - aFrom.R) * t, aFrom.G + (aTo.G - aFrom.G) * t,
            aFrom.B + (aTo.B - aFrom.B) * t, aFrom.A + (aTo.A - aFrom.A) * t);
    }
}
