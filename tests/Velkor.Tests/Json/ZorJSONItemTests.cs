/*
 * Pins down how the nodes of a JSON tree behave when used directly: objects, arrays and scalars
 * that hold their value as text. Indexing a missing entry gives a placeholder that equals null and
 * joins its parent once it is written to or read as a typed value. The tests cover that mechanism
 * first, then paths, order and removal in containers, then the conversions between text and typed
 * values, and last the two writers. Many of them compare the compact text of the root, since that
 * shows entries, order and quoting at once.
 */
using System.Numerics;
using Platform.Core;
using Velkor.Json;

namespace Velkor.Tests.Json;

public sealed class ZorJSONItemTests
{
    [Fact]
    public void A_chained_write_through_missing_entries_reaches_the_root()
    {
        var root = new ZorJSONObject();

        root["a"]["b"]["c"] = new ZorJSONData("x");
        // Indexing a missing entry by position makes it an array, where a string key makes it an
        // object. Two positions in a row therefore give an array within an array.
        root["list"][0][0].AsInt = 5;

        Assert.Equal("""{ "a": { "b": { "c": "x" } }, "list": [ [ 5 ] ] }""", root.ToString());
    }

    [Fact]
    public void Two_key_lookups_deep_an_assignment_creates_the_missing_entry_as_an_object_holding_the_value()
    {
        var root = new ZorJSONObject();

        root["missing"]["inner"] = new ZorJSONData(3);

        Assert.IsType<ZorJSONObject>(root["missing"]);
        Assert.Equal(3, root["missing"]["inner"].AsInt);
    }

    [Fact]
    public void Reading_a_typed_value_of_a_missing_entry_stores_its_default_and_a_factory_stores_only_once()
    {
        var root = new ZorJSONObject();

        // Reading is not free of side effects here: asking for a typed value adds the entry with
        // its default, which is why the final text lists n, b and l.
        int number = root["n"].AsInt;
        bool flag = root["b"].AsBool;
        ZorJSONArray? list = root["l"].AsArray;
        // Holding the placeholder adds nothing yet. The first write puts an item under x, and the
        // second write through the same variable has no effect on the tree.
        ZorJSONItem later = root["x"];
        later.Value = "first";
        later.Value = "second";

        Assert.Equal((0, false), (number, flag));
        Assert.Same(list, root["l"]);
        // A number is written bare while the bool is written as quoted text.
        Assert.Equal("""{ "n": 0, "b": "False", "l": [  ], "x": "first" }""", root.ToString());
    }

    [Fact]
    public void A_factory_equals_null_while_present_entries_compare_by_identity()
    {
        var root = (ZorJSONObject)ZorJSON.Parse("""{ "a": 1 }""")!;
        ZorJSONItem missing = root["nope"];

        // The comparison relies on the overloaded operator: the variable does hold an object, and
        // that object reports itself equal to null. Both operand orders are checked.
        Assert.True(missing == null);
        Assert.True(null == missing);
        Assert.False(root["a"] == null);
        Assert.True(root["a"] == root["a"]);
        // Equal text does not make two items equal, because the operator compares references for
        // items that exist.
        Assert.False(new ZorJSONData("1") == new ZorJSONData("1"));
        Assert.False(root.ContainsKey("nope"));
    }

    [Fact]
    public void A_query_walks_key_position_key_and_a_missing_step_gives_none_without_creating_it()
    {
        var root = (ZorJSONObject)ZorJSON.Parse("""{ "enemies": [ { "name": "Skeleton" } ] }""")!;

        Assert.Equal("Skeleton", root.Query("enemies.0.name")!.Value);
        // Index 1 is past the end of a one-element array, and the next two paths fail at an absent
        // key and at a scalar that has no children.
        Assert.Null(root.Query("enemies.1.name"));
        Assert.Null(root.Query("enemies.0.missing"));
        Assert.Null(root.Query("enemies.0.name.deeper"));
        Assert.True(root.QueryCheck("enemies.0"));
        Assert.False(root.QueryCheck("bosses"));
        // Unlike the indexers, the failed queries have left no entries behind.
        Assert.Equal("""{ "enemies": [ { "name": "Skeleton" } ] }""", root.ToString());
    }

    [Fact]
    public void Object_entries_keep_insertion_order_through_replacement_removal_and_positions()
    {
        var root = new ZorJSONObject();
        for (int i = 0; i < 12; i++) // past the size where a key index is built
            root.Add("k" + i, new ZorJSONData(i));

        // Replacing by key keeps the entry's place, so k3 stays ahead of k4 instead of moving to
        // the end.
        root["k3"] = new ZorJSONData("three");
        ZorJSONItem? removed = root.Remove("k1");
        // Writing by position replaces the value but keeps the key, so position 0 is still k0. A
        // position past the end is dropped, where an array would append.
        root[0] = new ZorJSONData("zero");
        root[99] = new ZorJSONData("ignored");

        Assert.Equal("1", removed!.Value);
        Assert.Equal(11, root.NumChildren);
        Assert.Equal(new[] { "k0", "k2", "k3", "k4" }, root.Keys.Take(4));
        Assert.Equal(("zero", "k0"), (root["k0"].Value, root[0].Key));
        // With k1 gone the order is k0, k2, k3, so k3 has moved from position 3 to position 2.
        Assert.Equal("three", root[2].Value);
        Assert.Equal("11", root["k11"].Value);
        Assert.Null(root.Remove("k1"));
    }

    [Fact]
    public void Arrays_replace_in_range_append_out_of_range_and_remove_by_position_item_or_key()
    {
        var array = (ZorJSONArray)ZorJSON.Parse("[ 1, 2, 3 ]")!;
        // Taken before the writes, so that the later removal can find it by reference.
        ZorJSONItem two = array[1];

        array[0] = new ZorJSONData("one");
        // Position 10 is beyond the end, so the value lands at index 3 with no gap filled. A
        // string key on an array is disregarded and the value is appended too.
        array[10] = new ZorJSONData("four");
        array["ignored"] = new ZorJSONData("five");

        Assert.Equal("""[ "one", 2, 3, "four", "five" ]""", array.ToString());
        Assert.Same(two, array.Remove(two));
        // Removing the 2 has shifted the rest down, so position 1 now holds the 3.
        Assert.Equal("3", array.Remove(1)!.Value);
        Assert.Null(array.Remove(9));
        Assert.True(array["anything"] == null);
    }

    /// <summary>
    /// Text that is no whole number gives 0 instead of throwing. A fraction is not truncated, so
    /// 1.5 gives 0 and not 1, and 99999999999 gives 0 because it exceeds the int maximum of
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData(" -12 ", -12)]
    [InlineData("+4", 4)]
    [InlineData("1.5", 0)]
    [InlineData("abc", 0)]
    [InlineData("99999999999", 0)]
    public void AsInt_reads_an_integer_with_sign_and_blanks_or_zero(string aText, int aValue)
    {
        Assert.Equal(aValue, new ZorJSONData(aText).AsInt);
    }

    [Theory]
    [InlineData("1.5", 1.5)]
    [InlineData("1,5", 1.5)]
    [InlineData(" -2.25 ", -2.25)]
    [InlineData("$3.5", 3.5)]
    [InlineData("¤3.5", 0)]
    [InlineData("1e3", 1000)]
    [InlineData("1,000.5", 0)] // the comma becomes a second decimal point
    [InlineData("x", 0)]
    public void AsFloat_and_AsDouble_read_by_the_en_US_convention_with_comma_as_decimal_point(string aText, double aValue)
    {
        var data = new ZorJSONData(aText);

        // The expected double is narrowed the same way, so float rounding can't cause a mismatch.
        Assert.Equal((float)aValue, data.AsFloat);
        Assert.Equal(aValue, data.AsDouble);
    }

    [Fact]
    public void Typed_writes_use_the_documented_text_forms()
    {
        Assert.Equal("1.5", new ZorJSONData(1.5f).Value);
        Assert.Equal("0.1", new ZorJSONData(0.1).Value);
        Assert.Equal("True", new ZorJSONData(true).Value);
        Assert.Equal("1 -2.5", new ZorJSONData(new Vector2(1, -2.5f)).Value);
        Assert.Equal("1 2 3", new ZorJSONData(new Vector3(1, 2, 3)).Value);
        Assert.Equal("0 0 0 1", new ZorJSONData(Quaternion.Identity).Value);
        // Half of 255 is 127.5, which is written as 128, or 80 in hex. The alpha of 0.2 leaves no
        // trace in the text, so colours lose it when stored.
        Assert.Equal("FF8000", new ZorJSONData(new Color(1, 0.5f, 0, 0.2f)).Value);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("False", false)]
    [InlineData("1", false)]
    public void AsBool_reads_true_in_any_case(string aText, bool aValue)
    {
        Assert.Equal(aValue, new ZorJSONData(aText).AsBool);
    }

    [Fact]
    public void Vectors_and_rotations_need_enough_parts_or_read_as_zero_and_identity()
    {
        // Blanks separate the parts, so the comma in 2,5 can serve as a decimal point. Too few
        // parts give the default, while surplus parts are ignored.
        Assert.Equal(new Vector3(1, 2.5f, -3), new ZorJSONData("1 2,5 -3").AsVector3);
        Assert.Equal(Vector3.Zero, new ZorJSONData("1 2").AsVector3);
        Assert.Equal(new Vector2(4, 5), new ZorJSONData("4 5 6").AsVector2);
        Assert.Equal(Quaternion.Identity, new ZorJSONData("1 2 3").AsQuaternion);
        Assert.Equal(new Quaternion(0, 0, 1, 0), new ZorJSONData("0 0 1 0").AsQuaternion);
    }

    /// <summary>
    /// The hash decides: 0x before it is accepted, but 0x alone gives a colour with all channels
    /// zero. Six digits imply full alpha. In the four-part form an unreadable alpha counts as 1,
    /// while three parts are not enough.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00FF0080", 0, 255, 0, 128)]
    [InlineData("0x#00FF00", 0, 255, 0, 255)]
    [InlineData("0x00FF00", 0, 0, 0, 0)]
    [InlineData("#12345", 0, 0, 0, 0)]
    [InlineData("#GGGGGG", 0, 0, 0, 0)]
    [InlineData("FF8000", 255, 128, 0, 255)]
    [InlineData("1 0 0.5 x", 255, 0, 128, 255)]
    [InlineData("1 0 0", 0, 0, 0, 0)]
    public void AsColor_reads_hex_with_a_hash_bare_written_hex_or_four_channels(string aText, int aR, int aG, int aB, int aA)
    {
        Color color = new ZorJSONData(aText).AsColor;

        Assert.Equal((aR, aG, aB, aA), (Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A)));
    }

    /// <summary>
    /// Turns a channel from 0 to 1 into a byte value, so the cases can use whole numbers. A channel
    /// of 0.5 gives 127.5, which rounds to the even 128.
    /// </summary>
    private static int Byte(float aChannel) => (int)MathF.Round(aChannel * 255f);

    [Fact]
    public void Export_indents_three_blanks_per_level_and_ends_lines_with_the_separator()
    {
        ZorJSONItem root = ZorJSON.Parse("""{ "a": 1, "b": [ "x", { } ] }""")!;

        // The blank after a comma stays in front of the line break, and an empty object still
        // takes two lines.
        Assert.Equal("{\n   \"a\": 1, \n   \"b\": [\n      \"x\", \n      {\n      }\n   ]\n}", root.Export());
        // The argument is put before each line except the first, ahead of the indentation.
        Assert.Equal("[\n>>   1\n>>]", ZorJSON.Parse("[1]")!.Export(">>"));
    }

    [Fact]
    public void Writers_escape_quotes_backslashes_and_control_characters()
    {
        var root = new ZorJSONObject();
        root.Add("q\"k", new ZorJSONData("a\\b\"c\b\t\n\f\r\u0001"));

        // Named escapes are written with a backslash, but the character U+0001 goes out raw. Keys
        // are escaped like values.
        Assert.Equal("{ \"q\\\"k\": \"a\\\\b\\\"c\\b\\t\\n\\f\\r\u0001\" }", root.ToString());
    }
}
