using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Platform.Assets;

namespace Bench;

/// <summary>
/// Parsing the biggest shipped level: the asset loader's document against System.Text.Json's JsonDocument,
/// which does the same work (a flat table of every value, strings decoded when read) but rents its table
/// from the shared array pool; ours rents nothing and keeps its table off the large object heap. The
/// baseline is the peer, so the ratio is read straight off; a long job, as ratios near 1 flip in short ones.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(25)]
public class AssetParseBench
{
    private static readonly JsonDocumentOptions _peerOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    private byte[] _level = [];

    [GlobalSetup]
    public void Setup() => _level = File.ReadAllBytes(Path.Combine(MainScene.AssetsRoot(), "Levels", "Level01.json"));

    [Benchmark(Baseline = true)]
    public int JsonDocumentParse()
    {
        using JsonDocument document = JsonDocument.Parse(_level, _peerOptions);
        return (int)document.RootElement.ValueKind;
    }

    [Benchmark]
    [FairPeer(nameof(JsonDocumentParse))]
    public int AssetDocumentParse() => (int)AssetDocument.Parse(_level).RootElement.ValueKind;
}
