/*
 * Describes how the JSON reader treats text, including where it departs from the standard. Bare
 * words are reduced to digits and minus signs, keys may be missing or trimmed, and text that ends
 * early can still give a result. Each test parses a short text and checks the tree through its
 * items, its keys or its compact form. The last test nests very deeply and also takes the tree
 * through the binary form.
 */
using Velkor.Json;

namespace Velkor.Tests.Json;

public sealed class ZorJSONReaderTests
{
    [Fact]
    public void Quoted_keys_with_bare_numbers_read_back_and_are_written_bare_with_their_sign()
    {
        ZorJSONItem root = ZorJSON.Parse("""{ "a": 1, "b": -2 }""")!;

        Assert.Equal((1, -2), (root["a"].AsInt, root["b"].AsInt));
        Assert.Equal("""{ "a": 1, "b": -2 }""", root.ToString());
    }

    /// <summary>
    /// Other characters are dropped from a bare word, so 1.5 becomes 15 and -3e-2 becomes -3-2. The
    /// words true and null lose every character, and the empty rest is not added. Fractions must be
    /// quoted to survive.
    /// </summary>
    [Theory]
    [InlineData("""{ "v": true }""", null)]
    [InlineData("""{ "v": null }""", null)]
    [InlineData("""{ "v": 1.5 }""", "15")]
    [InlineData("""{ "v": -3e-2 }""", "-3-2")]
    [InlineData("""{ "v": "" }""", null)]
    [InlineData("""{ "v": "1.5" }""", "1.5")]
    [InlineData("""{ "v": " spaced " }""", " spaced ")]
    public void Bare_words_keep_only_digits_and_minus_signs_and_an_empty_quoted_value_is_not_added(string aText, string? aValue)
    {
        var root = (ZorJSONObject)ZorJSON.Parse(aText)!;

        Assert.Equal(aValue is not null, root.ContainsKey("v"));
        if (aValue is not null)
            Assert.Equal(aValue, root["v"].Value);
    }

    [Theory]
    [InlineData("""["a\"b\\c"]""", "a\"b\\c")]
    [InlineData("""["\b\f\n\r\t"]""", "\b\f\n\r\t")]
    [InlineData("""["\u00e9\u20AC"]""", "é€")]
    [InlineData("""["\x\/"]""", "x/")]
    [InlineData("[\"line\r\nbreak\"]", "linebreak")]
    [InlineData("""["\u12"]""", "u12")]
    [InlineData("""["\uZZZZ"]""", "uZZZZ")]
    public void Escapes_inside_quotes_are_decoded_and_raw_line_breaks_dropped(string aText, string aValue)
    {
        Assert.Equal(aValue, ZorJSON.Parse(aText)![0].Value);
    }

    [Fact]
    public void Values_without_a_key_in_an_object_get_generated_unique_keys()
    {
        // An empty quoted key counts as no key, so the third value gets a generated one as well.
        var root = (ZorJSONObject)ZorJSON.Parse("""{ 1, 2, "": 3 }""")!;

        Assert.Equal(3, root.NumChildren);
        // Format D is 32 hex digits in five groups joined by hyphens.
        Assert.All(root.Keys, k => Assert.True(Guid.TryParseExact(k, "D", out _), k));
        Assert.Equal(3, root.Keys.Distinct().Count());
        Assert.Equal(new[] { "1", "2", "3" }, root.Children.Select(c => c.Value));
    }

    [Fact]
    public void Keys_of_containers_and_of_a_last_value_are_trimmed_but_others_are_not()
    {
        var root = (ZorJSONObject)ZorJSON.Parse("""{ " a ": 1, " b ": [ ], " c ": 2 }""")!;

        // The first key is followed by a scalar and a comma and keeps its blanks. The second
        // belongs to a container and the third is completed by the closing bracket, and both of
        // those are trimmed.
        Assert.Equal(new[] { " a ", "b", "c" }, root.Keys);
    }

    [Fact]
    public void Nested_containers_land_under_their_keys_and_arrays_ignore_keys()
    {
        ZorJSONItem root = ZorJSON.Parse("""{ "list": [ 1, { "k": "v" }, [ ] ], "o": { } }""")!;

        Assert.Equal("""{ "list": [ 1, { "k": "v" }, [  ] ], "o": {  } }""", root.ToString());
        Assert.IsType<ZorJSONArray>(root["list"][2]);
    }

    /// <summary>
    /// The messages are compared word for word, so their spelling is part of what is tested. The
    /// last case ends right after a backslash inside quotes.
    /// </summary>
    [Theory]
    [InlineData("}", "ZorJSON Parse: To many closing brackets.")]
    [InlineData("{ } ]", "ZorJSON Parse: To many closing brackets.")]
    [InlineData("""{ "a": "b }""", "ZorJSON Parse: Quotation marks seems to be missed up.")]
    [InlineData("[\"abc\\", "ZorJSON Parse: Quotation marks seems to be missed up.")]
    public void Unbalanced_text_fails_with_the_readers_messages(string aText, string aMessage)
    {
        var error = Assert.Throws<ZorJSONException>(() => ZorJSON.Parse(aText));
        Assert.Equal(aMessage, error.Message);
    }

    /// <summary>
    /// In the last case the inner object is the innermost one open. Its b is still pending, as
    /// neither a comma nor a bracket has completed it, so the result is an empty object.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("123", null)]
    [InlineData("""{ "a": { "b": 1""", "{  }")]
    public void Text_without_a_closed_root_gives_the_innermost_open_container_or_none(string? aText, string? aCompact)
    {
        Assert.Equal(aCompact, ZorJSON.Parse(aText)?.ToString());
    }

    [Fact]
    public void Deeply_nested_text_parses_and_writes_back_without_running_out_of_stack()
    {
        // At this depth a method that called itself once per level could exhaust the stack, which
        // ends the whole test process instead of failing one test. That applies to parsing,
        // writing, saving and loading alike.
        const int depth = 200_000;
        string text = new string('[', depth) + "7" + new string(']', depth);

        ZorJSONItem root = ZorJSON.Parse(text)!;
        string compact = root.ToString();
        byte[] binary = root.SaveToBytes();
        ZorJSONItem back = ZorJSONItem.LoadFromBytes(binary);

        // This gives 200,000 * 4 + 1 = 800,001 characters.
        Assert.Equal(depth * 4 + 1, compact.Length); // "[ " and " ]" per level around the 7
        Assert.StartsWith("[ [ [", compact, StringComparison.Ordinal);
        Assert.Equal(compact, back.ToString());
    }
}
