/*
 * Checks the binary form of JSON items: the tag chosen for each scalar, the exact byte layout, the
 * errors for damaged input, and round trips through streams, Base64, files and text assets.
 * SaveToBytes and its relatives write an item, the matching Load methods read it back, and most
 * tests compare the text of both. Expected bytes and messages are spelled out, so a change of
 * format or wording fails here.
 */
using Velkor.Json;

namespace Velkor.Tests.Json;

public sealed class ZorJSONBinaryTests
{
    /// <summary>
    /// A number or bool tag is used only if reading the text that way and printing it gives the
    /// same text. "007" would come back as "7" and "true" as "True", so both stay strings; "-0"
    /// loses its sign as an int but not as a float. "7" would survive as a float too, so int goes
    /// first.
    /// </summary>
    [Theory]
    [InlineData("1.5", ZorJSONBinaryTag.FloatValue)]
    [InlineData("7", ZorJSONBinaryTag.IntValue)]
    [InlineData("-0", ZorJSONBinaryTag.FloatValue)]
    [InlineData("3.141592653589793", ZorJSONBinaryTag.DoubleValue)]
    [InlineData("True", ZorJSONBinaryTag.BoolValue)]
    [InlineData("true", ZorJSONBinaryTag.Value)]
    [InlineData("abc", ZorJSONBinaryTag.Value)]
    [InlineData("007", ZorJSONBinaryTag.Value)]
    [InlineData("1,5", ZorJSONBinaryTag.Value)]
    [InlineData("", ZorJSONBinaryTag.Value)]
    public void A_scalar_gets_the_first_tag_whose_reading_gives_its_text_back_and_reads_back_the_same(string aText, ZorJSONBinaryTag aTag)
    {
        byte[] bytes = new ZorJSONData(aText).SaveToBytes();

        Assert.Equal((byte)aTag, bytes[0]);
        Assert.Equal(aText, ZorJSONItem.LoadFromBytes(bytes).Value);
    }

    /// <summary>
    /// The object starts with its tag 2 and a four-byte count of 2. The key "é" has length 2
    /// because bytes are counted, not characters. 258 is 1 * 256 + 2, so after the int tag 4 it is
    /// written as 2, 1, 0, 0. The empty array is its tag 1 and a count of zero.
    /// </summary>
    [Fact]
    public void The_layout_is_tag_count_keys_as_seven_bit_length_and_utf8_little_endian_numbers()
    {
        var root = new ZorJSONObject();
        root.Add("é", new ZorJSONData(258));
        root.Add("l", new ZorJSONArray());

        Assert.Equal(new byte[] { 2, 2, 0, 0, 0, 2, 0xC3, 0xA9, 4, 2, 1, 0, 0, 1, (byte)'l', 1, 0, 0, 0, 0 }, root.SaveToBytes());
    }

    /// <summary>
    /// An int tag followed by two bytes, or a string of length 5 with one byte, ends too early. The
    /// count 0x7FFFFFFF with no items must fail in the same way, not by reserving room for them. A
    /// string length fails when it runs past five bytes, or when its five bytes make -1.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 9 }, "ZorJSON Deserialize: Unknown tag 9")]
    [InlineData(new byte[] { 1, 1, 0, 0, 0, 0 }, "ZorJSON Deserialize: Unknown tag 0")]
    [InlineData(new byte[] { }, "ZorJSON Deserialize: Unexpected end of data.")]
    [InlineData(new byte[] { 4, 1, 2 }, "ZorJSON Deserialize: Unexpected end of data.")]
    [InlineData(new byte[] { 3, 5, (byte)'a' }, "ZorJSON Deserialize: Unexpected end of data.")]
    [InlineData(new byte[] { 1, 0xFF, 0xFF, 0xFF, 0x7F }, "ZorJSON Deserialize: Unexpected end of data.")]
    [InlineData(new byte[] { 3, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }, "ZorJSON Deserialize: Bad string length.")]
    [InlineData(new byte[] { 3, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, "ZorJSON Deserialize: Bad string length.")]
    public void Bad_data_fails_with_a_reader_message_and_a_claimed_count_allocates_nothing(byte[] aData, string aMessage)
    {
        var error = Assert.Throws<ZorJSONException>(() => ZorJSONItem.LoadFromBytes(aData));
        Assert.Equal(aMessage, error.Message);
    }

    /// <summary>
    /// Four 0xFF bytes are -1 as a signed count, which yields no children and no error.
    /// </summary>
    [Fact]
    public void A_negative_count_reads_as_an_empty_container()
    {
        Assert.Equal("[  ]", ZorJSONItem.LoadFromBytes(new byte[] { 1, 0xFF, 0xFF, 0xFF, 0xFF }).ToString());
    }

    /// <summary>
    /// A reader that called itself for each level would need 300,000 nested calls; ToString and
    /// SaveToBytes have to cope with the same depth.
    /// </summary>
    [Fact]
    public void A_long_chain_of_container_tags_reads_without_running_out_of_stack()
    {
        const int depth = 300_000;
        var data = new List<byte>(depth * 5 + 5);
        for (int i = 0; i < depth; i++)
            data.AddRange(new byte[] { 1, 1, 0, 0, 0 });
        data.AddRange(new byte[] { 4, 42, 0, 0, 0 });

        ZorJSONItem root = ZorJSONItem.LoadFromBytes(data.ToArray());

        // Each level adds "[ " and " ]", four characters, and the innermost "42" adds two:
        // 1,200,002 in all.
        Assert.Equal(depth * 4 + 2, root.ToString().Length);
        Assert.Equal(data, root.SaveToBytes());
    }

    /// <summary>
    /// The first load may not read ahead, or the second would start in the wrong place; at the end
    /// the position equals the length.
    /// </summary>
    [Fact]
    public void A_stream_is_left_just_after_the_item_it_held()
    {
        ZorJSONItem first = ZorJSON.Parse("""{ "a": [ 1, "two" ] }""")!;
        ZorJSONItem second = ZorJSON.Parse("[ 3 ]")!;
        using var stream = new MemoryStream();
        first.SaveToStream(stream);
        second.SaveToStream(stream);
        stream.Position = 0;

        Assert.Equal(first.ToString(), ZorJSONItem.LoadFromStream(stream).ToString());
        Assert.Equal(second.ToString(), ZorJSONItem.LoadFromStream(stream).ToString());
        Assert.Equal(stream.Length, stream.Position);
    }

    [Fact]
    public void Base64_and_files_round_trip_and_a_missing_file_is_named()
    {
        ZorJSONItem root = ZorJSON.Parse("""{ "name": "Brelmont", "levels": [ 1, 2, 3 ], "speed": "2.5" }""")!;
        string folder = Path.Combine(Path.GetTempPath(), "velkor-json-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the folder nor "deep" exists yet, so saving has to create the missing
            // directories.
            root.SaveToFileAsText(Path.Combine(folder, "deep", "save.json"));
            root.SaveToFileAsStream(Path.Combine(folder, "deep", "save.bin"));

            Assert.Equal(root.ToString(), ZorJSONItem.LoadFromBase64(root.SaveToBase64()).ToString());
            Assert.Equal(root.ToString(), ZorJSON.LoadFromFileAsText(Path.Combine(folder, "deep", "save.json"))!.ToString());
            Assert.Equal(root.ToString(), ZorJSON.LoadFromFileAsStream(Path.Combine(folder, "deep", "save.bin")).ToString());
            string missing = Path.Combine(folder, "none.json");
            Assert.Equal("ZorJSONItem LoadFromTextFile: File `" + missing + "` not found.",
                Assert.Throws<ZorJSONException>(() => ZorJSON.LoadFromFileAsText(missing)).Message);
            // Malformed Base64 has to surface as the library's own exception, not as the
            // FormatException that .NET throws.
            Assert.Throws<ZorJSONException>(() => ZorJSONItem.LoadFromBase64("not base64!"));
        }
        finally
        {
            // If the first save fails there may be no folder, and Delete would then throw and hide
            // the real error.
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The text loader reads the asset's text and the stream loader its base64; each asset here
    /// fills only the one it needs.
    /// </summary>
    [Fact]
    public void Text_assets_load_as_text_or_as_base64_binary()
    {
        ZorJSONItem root = ZorJSON.Parse("""{ "a": 1 }""")!;
        var text = new ZorTextAsset { text = root.ToString() };
        var binary = new ZorTextAsset { base64 = root.SaveToBase64() };

        Assert.Equal(root.ToString(), ZorJSON.LoadFromAsText(text)!.ToString());
        Assert.Equal(root.ToString(), ZorJSON.LoadFromAsStream(binary).ToString());
        Assert.Throws<ZorJSONException>(() => ZorJSON.LoadFromAsStream(new ZorTextAsset { base64 = "%%" }));
    }
}
