using System.Buffers;
using System.Globalization;

namespace Velkor.Json;

public static partial class ZorJSON
{
    private const string TooManyClosing = "ZorJSON Parse: To many closing brackets.";
    private const string MissedQuote = "ZorJSON Parse: Quotation marks seems to be missed up.";

    // Inside quotes only these characters need a look; runs of others are copied whole.
    private static readonly SearchValues<char> _quotedStops = SearchValues.Create("\"\\\r\n");

    /// <summary>
    /// The lenient reader. Outside quotes only brackets, ":", ",", digits and "-" count, so bare words and
    /// decimal points are dropped; quoted text is taken with its escapes. Open containers live on a stack of
    /// the reader's own, so nesting depth costs no call stack.
    /// </summary>
    public static ZorJSONItem? Parse(string? aJSON)
    {
        // No text reads as a text without brackets: nothing.
        if (aJSON is null)
            return null;
        var stack = new List<ZorJSONItem>();
        ZorJSONItem? current = null;
        var token = new TokenBuffer(64);
        ZorJSONKeys? keys = null;
        string key = "";
        bool quoted = false;
        ReadOnlySpan<char> text = aJSON;
        int i = 0;
        while (i < text.Length)
        {
            if (quoted)
            {
                int stop = text[i..].IndexOfAny(_quotedStops);
                if (stop < 0)
                {
                    token.Append(text[i..]);
                    break;
                }
                token.Append(text.Slice(i, stop));
                i += stop;
                char special = text[i++];
                if (special == '"')
                    quoted = false;
                else if (special == '\\')
                    i = Unescape(text, i, ref token);
                continue;
            }

            char c = text[i++];
            switch (c)
            {
                case '"':
                    quoted = true;
                    break;
                case '{':
                case '[':
                {
                    ZorJSONItem container = c == '{' ? new ZorJSONObject() : new ZorJSONArray();
                    stack.Add(container);
                    current?.Add(key.Trim(), container);
                    current = container;
                    key = "";
                    token.Clear();
                    break;
                }
                case '}':
                case ']':
                {
                    if (stack.Count == 0)
                        throw new ZorJSONException(TooManyClosing);
                    ZorJSONItem closed = stack[^1];
                    stack.RemoveAt(stack.Count - 1);
                    if (token.Length > 0)
                        closed.Add(key.Trim(), new ZorJSONData(token.ToString()));
                    token.Clear();
                    key = "";
                    if (stack.Count > 0)
                        current = stack[^1];
                    break;
                }
                case ':':
                    key = (keys ??= new ZorJSONKeys()).Get(token.Span);
                    token.Clear();
                    break;
                case ',':
                    if (token.Length > 0)
                        current?.Add(key, new ZorJSONData(token.ToString()));
                    token.Clear();
                    key = "";
                    break;
                case '\\':
                    i++;
                    break;
                default:
                    if ((uint)(c - '0') <= 9 || c == '-')
                        token.Append(c);
                    break;
            }
        }
        token.Dispose();
        if (quoted)
            throw new ZorJSONException(MissedQuote);
        return current;
    }

    /// <summary>Decodes the escape after a backslash at <paramref name="aAt"/>; returns where reading goes on.</summary>
    private static int Unescape(ReadOnlySpan<char> aText, int aAt, ref TokenBuffer aToken)
    {
        // A backslash that ends the text escapes nothing; the open quote is reported after.
        if (aAt >= aText.Length)
            return aAt;
        char c = aText[aAt++];
        switch (c)
        {
            case 'b': aToken.Append('\b'); break;
            case 'f': aToken.Append('\f'); break;
            case 'n': aToken.Append('\n'); break;
            case 'r': aToken.Append('\r'); break;
            case 't': aToken.Append('\t'); break;
            case 'u':
                // Without four hexadecimal digits after it, "u" stands for itself.
                if (aAt + 4 <= aText.Length
                    && ushort.TryParse(aText.Slice(aAt, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                {
                    aToken.Append((char)code);
                    aAt += 4;
                }
                else
                {
                    aToken.Append('u');
                }
                break;
            case '\r':
            case '\n':
                break; // line breaks never enter a token, escaped or not
            default: aToken.Append(c); break;
        }
        return aAt;
    }

    /// <summary>A growable character buffer from the shared pool.</summary>
    private struct TokenBuffer
    {
        private char[] _chars;
        private int _length;

        public TokenBuffer(int aCapacity)
        {
            _chars = ArrayPool<char>.Shared.Rent(aCapacity);
            _length = 0;
        }

        public readonly int Length => _length;

        public readonly ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

        public void Clear() => _length = 0;

        public void Append(char aChar)
        {
            if (_length == _chars.Length)
                Grow(1);
            _chars[_length++] = aChar;
        }

        public void Append(ReadOnlySpan<char> aChars)
        {
            if (_length + aChars.Length > _chars.Length)
                Grow(aChars.Length);
            aChars.CopyTo(_chars.AsSpan(_length));
            _length += aChars.Length;
        }

        public override readonly string ToString() => new(_chars, 0, _length);

        public void Dispose()
        {
            ArrayPool<char>.Shared.Return(_chars);
            _chars = Array.Empty<char>();
        }

        private void Grow(int aMore)
        {
            char[] bigger = ArrayPool<char>.Shared.Rent(Math.Max(_chars.Length * 2, _length + aMore));
            _chars.AsSpan(0, _length).CopyTo(bigger);
            ArrayPool<char>.Shared.Return(_chars);
            _chars = bigger;
        }
    }
}
