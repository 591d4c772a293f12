using System.Text;

namespace Platform.Core;

/// <summary>
/// The console overlay's markup (&lt;b&gt;, &lt;i&gt;, &lt;color=…&gt;, &lt;size=…&gt; and their closing tags).
/// Files and terminals show plain text, so their sinks strip it; anything else in angle brackets
/// ("List&lt;int&gt;", "a &lt; b") is left as written.
/// </summary>
public static class RichText
{
    private static readonly string[] _tags = { "b", "i", "u", "color", "size" };

    public static string Strip(string aText)
    {
        if (aText.IndexOf('<', StringComparison.Ordinal) < 0)
            return aText;
        var plain = new StringBuilder(aText.Length);
        int i = 0;
        while (i < aText.Length)
        {
            int length = aText[i] == '<' ? TagLength(aText, i) : 0;
            if (length > 0)
            {
                i += length;
                continue;
            }
            plain.Append(aText[i]);
            i++;
        }
        return plain.ToString();
    }

    /// <summary>The length of the markup tag starting at <paramref name="aStart"/>, or 0 when there is none.</summary>
    private static int TagLength(string aText, int aStart)
    {
        int close = aText.IndexOf('>', aStart + 1);
        if (close < 0)
            return 0;
        ReadOnlySpan<char> inside = aText.AsSpan(aStart + 1, close - aStart - 1);
        if (inside.StartsWith("/"))
            inside = inside[1..];
        int equals = inside.IndexOf('=');
        ReadOnlySpan<char> name = equals < 0 ? inside : inside[..equals];
        foreach (string tag in _tags)
        {
            // Only <color=…> and <size=…> take a value; <b=1> is not markup.
            if (name.Equals(tag, StringComparison.OrdinalIgnoreCase) && (equals < 0 || tag is "color" or "size"))
                return close - aStart + 1;
        }
        return 0;
    }
}
