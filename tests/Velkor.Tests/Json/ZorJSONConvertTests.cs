/*
 * Checks that an object's marked fields convert to a JSON tree and back. One test sends a filled
 * object through serialising, text, parsing and deserialising, then compares the copy with the
 * source. The other starts from text that lacks most keys and looks at both the resulting object
 * and the tree it was read from. Masks are written as layer names, so the constructor registers
 * two names before each test.
 */
using System.Numerics;
using Platform.Core;
using Velkor.Json;

namespace Velkor.Tests.Json;

public sealed class ZorJSONConvertTests
{
    public enum Mood
    {
        Calm = 0,
        Angry = 1,
    }

    public sealed class Settings
    {
        [JsonField("name")] public string name = "";
        [JsonField("count")] public int count;
        [JsonField("speed")] public float speed;
        [JsonField("on")] public bool on;
        [JsonField("at")] public Vector3 at;
        [JsonField("size")] public Vector2 size;
        [JsonField("turn")] public Quaternion turn = Quaternion.Identity;
        [JsonField("tint")] public Color tint;
        [JsonField("mood")] public Mood mood;
        [JsonField("mask", IsLayerMask = true)] public int mask;
        [JsonField("weights")] public float[] weights = Array.Empty<float>();
        [JsonField("ids")] public int[] ids = Array.Empty<int>();
        public int unmarked = 9;
    }

    public ZorJSONConvertTests()
    {
        Layers.Reset();
        Layers.SetName(3, "Enemy");
        Layers.SetName(5, "Player");
    }

    [Fact]
    public void Marked_fields_round_trip_through_an_object_item_and_its_text()
    {
        var source = new Settings
        {
            name = "hero", count = -3, speed = 2.5f, on = true, at = new Vector3(1, 2, 3), size = new Vector2(4, 5),
            turn = new Quaternion(0, 0.5f, 0, 0.75f), tint = Color.FromBytes(255, 128, 0), mood = Mood.Angry,
            mask = (1 << 3) | (1 << 5), weights = new[] { 0.25f, 1.5f }, ids = new[] { 7, 8 }, unmarked = 1,
        };

        ZorJSONObject data = ZorJSON.Serialize(source);
        Settings copy = ZorJSON.Deserialize(ZorJSON.Parse(data.ToString())!, new Settings());

        Assert.False(data.ContainsKey("unmarked"));
        // The mask is 8 + 32 = 40, yet it is written as the names of layers 3 and 5, lowest bit
        // first.
        Assert.Equal("""[ "Enemy", "Player" ]""", data["mask"].ToString());
        Assert.Equal("\"Angry\"", data["mood"].ToString());
        // The copy keeps the 9 of its own initializer because the field has no attribute. The
        // source holds 1, so the two are aligned before the strict comparison.
        Assert.Equal(9, copy.unmarked);
        copy.unmarked = source.unmarked;
        Assert.Equivalent(source, copy, strict: true);
    }

    [Fact]
    public void A_missing_key_reads_the_accessor_default_and_is_added_to_the_data()
    {
        var data = (ZorJSONObject)ZorJSON.Parse("""{ "count": 4 }""")!;

        // The preset 9 and Angry differ from the defaults 0 and Calm, so an untouched field can't
        // pass for one that was overwritten.
        Settings copy = ZorJSON.Deserialize(data, new Settings { speed = 9, mood = Mood.Angry });

        Assert.Equal((4, 0f, Mood.Angry), (copy.count, copy.speed, copy.mood));
        Assert.True(data.ContainsKey("speed") && data.ContainsKey("name") && data.ContainsKey("weights"));
    }
}
