/*
 * Tests the JSON reader and writers on random input. Generators build trees of bounded depth,
 * which must come back unchanged from compact text, indented text, bytes and base64. Two further
 * tests feed in random text and damaged bytes, where the one failure allowed is the reader's own
 * exception. Trees are compared by their compact text, because items themselves compare by
 * reference.
 */
using CsCheck;
using Velkor.Json;

namespace Velkor.Tests.Json;

public sealed class ZorJSONPropertyTests
{
    // Escapes, control characters, non-ASCII text; no lone surrogates, which UTF-8 can't carry.
    private const string ValueChars = "ab zZ09-.,:{}[]\"\\/\b\f\n\r\t\u0001\u00e9\u20ac\u65e5";

    // Keys of containers are trimmed by the reader, so generated keys have no blanks at all.
    private const string KeyChars = "abkZ09-_.,:{}[]\"\\/\u00e9\u20ac";

    private static Gen<string> Chars(string aSet, int aMin, int aMax) => Gen.String[Gen.Char[aSet], aMin, aMax];

    /// <summary>
    /// The strings carry the minimum length because the text reader doesn't add an empty quoted
    /// value, so such an entry would vanish on the way back.
    /// </summary>
    private static Gen<ZorJSONItem> Scalar(int aMinLength) => Gen.OneOf(
        Chars(ValueChars, aMinLength, 8).Select(s => (ZorJSONItem)new ZorJSONData(s)),
        Gen.Int.Select(i => (ZorJSONItem)new ZorJSONData(i)),
        Gen.Float.Select(f => (ZorJSONItem)new ZorJSONData(f)),
        Gen.Double.Select(d => (ZorJSONItem)new ZorJSONData(d)),
        Gen.Bool.Select(b => (ZorJSONItem)new ZorJSONData(b)));

    /// <summary>Random trees with a container at the root; the text form can't hold empty scalars, the binary one can.</summary>
    private static Gen<ZorJSONItem> Tree(int aMinLength) => Gen.Recursive<ZorJSONItem>((depth, tree) =>
    {
        // From depth 4 on children are scalars, which ends the recursion. Above that a child is a
        // container about one time in four, so trees stay small.
        Gen<ZorJSONItem> child = depth >= 4 ? Scalar(aMinLength) : Gen.Frequency((3, Scalar(aMinLength)), (1, tree));
        Gen<ZorJSONItem> array = child.Array[0, 5].Select(items =>
        {
            var array = new ZorJSONArray();
            foreach (ZorJSONItem item in items)
                array.Add(item);
            return (ZorJSONItem)array;
        });
        // Keys have at least one character, since the text reader replaces an empty key with a
        // generated one and the texts would then differ.
        Gen<ZorJSONItem> obj = Gen.Select(Chars(KeyChars, 1, 6), child).Array[0, 5].Select(entries =>
        {
            var obj = new ZorJSONObject();
            foreach ((string key, ZorJSONItem item) in entries)
                obj.Add(key, item);
            return (ZorJSONItem)obj;
        });
        return Gen.OneOf(array, obj);
    });

    [Fact]
    public void Random_trees_survive_the_compact_and_the_indented_text()
    {
        Tree(1).Sample(root =>
        {
            string compact = root.ToString();
            Assert.Equal(compact, ZorJSON.Parse(compact)!.ToString());
            // The prefix puts extra blanks before the lines, which the reader has to skip outside
            // quotes.
            Assert.Equal(compact, ZorJSON.Parse(root.Export("  "))!.ToString());
        }, iter: 3000);
    }

    [Fact]
    public void Random_trees_survive_the_binary_form_and_base64()
    {
        Tree(0).Sample(root =>
        {
            string compact = root.ToString();
            Assert.Equal(compact, ZorJSONItem.LoadFromBytes(root.SaveToBytes()).ToString());
            Assert.Equal(compact, ZorJSONItem.LoadFromBase64(root.SaveToBase64()).ToString());
        }, iter: 3000);
    }

    [Fact]
    public void Random_text_either_parses_or_fails_with_a_reader_error()
    {
        // Half the samples use characters that matter to the reader, so brackets, quotes and
        // partial escapes turn up often. The others are arbitrary strings.
        Gen<string> text = Gen.OneOf(Chars("{}[]\":,\\u0123456789abcdefx- \n\r\t", 0, 80), Gen.String);
        text.Sample(aText =>
        {
            // The catch names a single type on purpose: an index, format or cast exception escapes
            // and fails the sample. A null root is a valid outcome too.
            try
            {
                ZorJSONItem? root = ZorJSON.Parse(aText);
                _ = root?.ToString();
                _ = root?.Export();
            }
            catch (ZorJSONException)
            {
            }
        }, iter: 20000);
    }

    [Fact]
    public void Random_and_damaged_bytes_either_read_or_fail_with_a_reader_error()
    {
        Gen<byte[]> noise = Gen.Byte.Array[0, 64];
        Gen<byte[]> damaged = Gen.Select(Tree(0), Gen.Int[0, 1000], Gen.Byte, (root, at, value) =>
        {
            byte[] bytes = root.SaveToBytes();
            // The remainder keeps the index inside the array whatever its length. With 10 bytes
            // and at = 5, byte 5 is overwritten and 5 % 3 = 2 bytes are cut off, leaving 8.
            bytes[at % bytes.Length] = value;
            return bytes.AsSpan(0, Math.Max(1, bytes.Length - at % 3)).ToArray();
        });
        Gen.OneOf(noise, damaged).Sample(aBytes =>
        {
            try
            {
                // Writing the tree out also checks that whatever was read from damaged bytes can
                // be walked.
                _ = ZorJSONItem.LoadFromBytes(aBytes).ToString();
            }
            catch (ZorJSONException)
            {
            }
        }, iter: 20000);
    }
}
