using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Velkor.Json;

namespace Bench;

/// <summary>
/// Reading and writing a 1 MB document: ours against Newtonsoft.Json's JObject and System.Text.Json's
/// JsonNode, and our binary form against our text. The document is the kind our writer produces (numbers
/// other than integers and flags are quoted), so all three hold the same tree. JsonNode.Parse builds its
/// nodes lazily, so it is also measured with the whole tree walked; its tree for writing is walked once
/// in set-up, so every writer writes a built tree. Each category's baseline is our text form; our text
/// parse has two fair peers, JsonDocument (a table of the values, the floor for reading) and the walked JsonNode
/// (a tree built whole, as ours is).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class JsonBench
{
    private string _text = "";
    private byte[] _binary = Array.Empty<byte>();
    private ZorJSONItem _zor = null!;
    private JObject _newtonsoft = null!;
    private JsonNode _systemText = null!;
    private readonly MemoryStream _stream = new();

    [GlobalSetup]
    public void Setup()
    {
        _text = Document(1 << 20);
        _zor = ZorJSON.Parse(_text)!;
        _binary = _zor.SaveToBytes();
        _newtonsoft = JObject.Parse(_text);
        _systemText = JsonNode.Parse(_text)!;
        Walk(_systemText);
        if (_zor.ToString().Length < _text.Length / 2)
            throw new InvalidOperationException("The document did not read whole.");
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    [FairPeer(nameof(SystemTextJsonDocumentParse), nameof(SystemTextJsonParseAndWalk))]
    public ZorJSONItem ZorJSONParse() => ZorJSON.Parse(_text)!;

    [Benchmark, BenchmarkCategory("Read")]
    public ZorJSONItem ZorJSONReadBinary() => ZorJSONItem.LoadFromBytes(_binary);

    [Benchmark, BenchmarkCategory("Read")]
    public JObject NewtonsoftParse() => JObject.Parse(_text);

    [Benchmark, BenchmarkCategory("Read")]
    public JsonNode SystemTextJsonParse() => JsonNode.Parse(_text)!;

    [Benchmark, BenchmarkCategory("Read")]
    public int SystemTextJsonParseAndWalk() => Walk(JsonNode.Parse(_text)!);

    /// <summary>A table of the values, nothing built: less than a tree, the floor for reading text.</summary>
    [Benchmark, BenchmarkCategory("Read")]
    public int SystemTextJsonDocumentParse()
    {
        using System.Text.Json.JsonDocument document = System.Text.Json.JsonDocument.Parse(_text);
        return (int)document.RootElement.ValueKind;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    [FairPeer(nameof(SystemTextJsonToJsonString))]
    public string ZorJSONToString() => _zor.ToString();

    [Benchmark, BenchmarkCategory("Write")]
    public long ZorJSONWriteBinary()
    {
        _stream.Position = 0;
        _zor.SaveToStream(_stream);
        return _stream.Position;
    }

    [Benchmark, BenchmarkCategory("Write")]
    public string NewtonsoftToString() => _newtonsoft.ToString(Formatting.None);

    [Benchmark, BenchmarkCategory("Write")]
    public string SystemTextJsonToJsonString() => _systemText.ToJsonString();

    /// <summary>Touches every node, which makes JsonNode build them; returns the count.</summary>
    private static int Walk(JsonNode? aNode) => aNode switch
    {
        JsonObject obj => 1 + obj.Sum(p => Walk(p.Value)),
        JsonArray array => 1 + array.Sum(Walk),
        _ => 1,
    };

    /// <summary>About <paramref name="aSize"/> characters of enemies with limbs, the same every run.</summary>
    public static string Document(int aSize)
    {
        var random = new Random(14);
        var text = new StringBuilder(aSize + 4096);
        text.Append("{\"level\": \"Level03\", \"version\": 7, \"enemies\": [");
        for (int i = 0; text.Length < aSize; i++)
        {
            if (i > 0)
                text.Append(", ");
            text.Append("{\"id\": ").Append(i)
                .Append(", \"name\": \"Skeleton ").Append(i).Append('"')
                .Append(", \"note\": \"says \\\"boo\\\"\\nthen waits\"")
                .Append(", \"position\": {\"x\": ").Append(random.Next(-500, 500))
                .Append(", \"y\": ").Append(random.Next(-20, 20))
                .Append(", \"z\": ").Append(random.Next(0, 2000)).Append('}')
                .Append(", \"speed\": \"").Append((random.NextSingle() * 4f).ToString(CultureInfo.InvariantCulture)).Append('"')
                .Append(", \"awake\": \"").Append(random.Next(2) == 0 ? "True" : "False").Append('"')
                .Append(", \"limbs\": [");
            for (int limb = 0; limb < 4; limb++)
            {
                if (limb > 0)
                    text.Append(", ");
                text.Append("{\"bone\": \"limb_").Append(limb).Append("\", \"health\": ").Append(random.Next(1, 10)).Append('}');
            }
            text.Append("]}");
        }
        text.Append("]}");
        return text.ToString();
    }
}
