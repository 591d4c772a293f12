/*
 * Checks how AssetDocument reads JSON: walking nested values, repeated names, escapes, number
 * forms and byte order marks. Most tests parse a literal and query the root value. The loading
 * tests write a file to a scratch folder instead and go through Resources or AssetFile. One test
 * also listens to the runtime's array pool events to show that parsing a file rents no shared
 * buffers.
 */
using System.Diagnostics.Tracing;
using System.Text;
using System.Text.Json;
using Platform.Assets;
using Platform.Scene;

namespace PlatformTests.Assets;

public sealed class AssetDocumentTests
{
    private static AssetValue Parse(string aJson) => AssetDocument.Parse(Encoding.UTF8.GetBytes(aJson)).RootElement;

    [Fact]
    public void Children_are_found_past_nested_subtrees_in_order()
    {
        // The comma after the last member is deliberate, since the parser has to accept it.
        AssetValue root = Parse("""{ "a": [1, { "b": [2, [3, 4]], "c": {} }, "x", null], "d": true, }""");

        AssetValue a = root.GetProperty("a");
        // Counts direct elements only. The object's own commas and nested arrays must not add to
        // the four.
        Assert.Equal(4, a.GetArrayLength());
        Assert.Equal(
            [JsonValueKind.Number, JsonValueKind.Object, JsonValueKind.String, JsonValueKind.Null],
            Items(a).Select(v => v.ValueKind));
        AssetValue inner = Items(a)[1];
        Assert.Equal(["b", "c"], Members(inner).Select(m => m.Name));
        Assert.Equal(2, inner.GetProperty("b").GetArrayLength());
        Assert.Empty(Members(inner.GetProperty("c")));
        Assert.Equal(JsonValueKind.True, root.GetProperty("d").ValueKind);
        // The member d belongs to the outer object and comes later in the text, so a lookup must
        // stop where the inner object ends.
        Assert.False(inner.TryGetProperty("d", out _));
    }

    [Fact]
    public void A_repeated_member_name_finds_the_last_and_lists_both()
    {
        AssetValue root = Parse("""{ "n": 1, "n": 2 }""");

        Assert.True(root.GetProperty("n").TryGetInt32(out int n));
        Assert.Equal(2, n);
        Assert.Equal(2, Members(root).Count);
    }

    [Fact]
    public void Strings_decode_escapes_and_raw_text_is_the_source()
    {
        AssetValue root = Parse("""{ "s": "a\u00e9\"b", "n": -1.50e2 }""");

        Assert.Equal("aé\"b", root.GetProperty("s").GetString());
        Assert.Equal("\"a\\u00e9\\\"b\"", root.GetProperty("s").GetRawText());
        Assert.Equal("-1.50e2", root.GetProperty("n").GetRawText());
        Assert.Equal(-150.0, root.GetProperty("n").GetDouble());
        // The value is a whole number, -150, but it is written with a fraction and an exponent, so
        // it is not taken as an integer.
        Assert.False(root.GetProperty("n").TryGetInt32(out _));
    }

    public static TheoryData<string, byte[]> Encodings => new()
    {
        { "UTF-8 with a byte order mark", [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(Named("é"))] },
        { "UTF-16 with a byte order mark", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Named("é"))] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void A_file_with_a_byte_order_mark_loads(string aCase, byte[] aBytes)
    {
        using var assets = new ScratchAssets();
        FixtureRoot.Use(assets.Root);
        // Written as raw bytes so that the byte order mark reaches the loader unchanged.
        File.WriteAllBytes(Path.Combine(assets.Root, "Marked.json"), aBytes);

        SceneObject? loaded = Resources.Load<SceneObject>("Marked");

        Assert.True(loaded is not null, aCase);
        Assert.Equal("é", loaded.Name);
    }

    [Fact]
    public void Reading_a_file_rents_nothing_from_the_shared_array_pool()
    {
        // The pool keeps buffers per thread: rented on the loader's worker and given back on the main thread,
        // each level's parse left more of them held for the rest of the run.
        using var assets = new ScratchAssets();
        IEnumerable<string> objects = Enumerable.Range(0, 4000).Select(i => $$"""{ "name": "O{{i}}", "position": [{{i}}, 1.5, -2e1] }""");
        string json = $$"""{ "objects": [ {{string.Join(", ", objects)}} ] }""";
        assets.Write("Big", json);
        var context = new AssetReadContext("Big", "Big", []);
        // Created after the JSON text is built, so pool use while building it is not counted.
        using var rents = new PoolRents();

        // JsonDocument is known to rent from the shared pool, so this parse proves that the
        // listener works. Without it, an unchanged count below could just mean that no events
        // arrive.
        JsonDocument.Parse(json).Dispose();
        int documentRents = rents.Count;
        AssetDocument? document = AssetFile.Parse(Path.Combine(assets.Root, "Big.json"), context);

        Assert.True(documentRents > 0, "the listener sees the pool");
        Assert.Equal(documentRents, rents.Count);
        Assert.Equal(4000, document!.RootElement.GetProperty("objects").GetArrayLength());
    }

    /// <summary>Counts buffers rented from the shared array pool on the thread that made it.</summary>
    private sealed class PoolRents : EventListener
    {
        /// <summary>
        /// Field initialisers run before the base constructor, which already reports existing event
        /// sources. The thread is therefore known before the first event can arrive.
        /// </summary>
        private readonly int _thread = Environment.CurrentManagedThreadId;
        private int _count;

        public int Count => Volatile.Read(ref _count);

        protected override void OnEventSourceCreated(EventSource aSource)
        {
            // Rent events are written at the verbose level, so a lower level would leave the count
            // at zero.
            if (aSource.Name == "System.Buffers.ArrayPoolEventSource")
                EnableEvents(aSource, EventLevel.Verbose);
        }

        protected override void OnEventWritten(EventWrittenEventArgs aEvent)
        {
            // The callback runs on the thread that rented the buffer, so comparing thread ids
            // leaves out tests running in parallel.
            if (aEvent.EventName == "BufferRented" && Environment.CurrentManagedThreadId == _thread)
                Interlocked.Increment(ref _count);
        }
    }

    private static List<AssetValue> Items(AssetValue aArray)
    {
        var items = new List<AssetValue>();
        foreach (AssetValue item in aArray.EnumerateArray())
            items.Add(item);
        return items;
    }

    /// <summary>
    /// Keeps repeated names as separate entries, in source order.
    /// </summary>
    private static List<AssetMember> Members(AssetValue aObject)
    {
        var members = new List<AssetMember>();
        foreach (AssetMember member in aObject.EnumerateObject())
            members.Add(member);
        return members;
    }

    private static string Named(string aName) => $$"""{ "object": { "name": "{{aName}}" } }""";
}
