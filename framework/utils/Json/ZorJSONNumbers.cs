using System.Globalization;

namespace Velkor.Json;

/// <summary>
/// Numbers are read and written by the en-US convention. The build runs with invariant globalization,
/// where en-US can't be created and the invariant culture's currency sign is "¤", so the format is the
/// invariant one with en-US's signs put back.
/// </summary>
internal static class ZorJSONNumbers
{
    public static readonly NumberFormatInfo EnUs = CreateEnUs();

    public const NumberStyles IntStyle = NumberStyles.Integer;

    public const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands | NumberStyles.AllowCurrencySymbol;

    private static NumberFormatInfo CreateEnUs()
    {
        var format = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        format.CurrencySymbol = "$";
        format.PositiveInfinitySymbol = "∞";
        format.NegativeInfinitySymbol = "-∞";
        format.NaNSymbol = "NaN";
        return NumberFormatInfo.ReadOnly(format);
    }

    public static int ReadInt(string aText) =>
        int.TryParse(aText, IntStyle, EnUs, out int value) ? value : 0;

    public static float ReadFloat(string aText) =>
        float.TryParse(Decimal(aText), FloatStyle, EnUs, out float value) ? value : 0f;

    public static double ReadDouble(string aText) =>
        double.TryParse(Decimal(aText), FloatStyle, EnUs, out double value) ? value : 0d;

    public static string Write(int aValue) => aValue.ToString(EnUs);

    public static string Write(float aValue) => aValue.ToString(EnUs);

    public static string Write(double aValue) => aValue.ToString(EnUs);

    /// <summary>Whether the text is exactly what an int is written as, so it may stand bare in text.</summary>
    public static bool IsIntText(string aText)
    {
        int length = aText.Length;
        if (length == 0 || length > 11)
            return false;
        int start = aText[0] == '-' ? 1 : 0;
        if (start == length)
            return false;
        // No leading zeros, and "-0" is written "0".
        if (aText[start] == '0')
            return length == 1;
        for (int i = start; i < length; i++)
        {
            if ((uint)(aText[i] - '0') > 9)
                return false;
        }
        if (length - start < 10)
            return true;
        return long.TryParse(aText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long wide)
            && wide >= int.MinValue && wide <= int.MaxValue;
    }

    private static string Decimal(string aText) => aText.Contains(',') ? aText.Replace(',', '.') : aText;
}
