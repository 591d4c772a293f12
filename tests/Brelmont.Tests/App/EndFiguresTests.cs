using System.Text.Json;
using BrelmontApp;
using Platform.Core;
using Platform.Scene;
using Velkor.Pools;

namespace Brelmont.Tests.App;

public sealed class EndFiguresTests : IDisposable
{
    public EndFiguresTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    [Fact]
    public void The_report_ends_with_the_live_heap_and_each_pools_copies_made_and_waiting()
    {
        SceneObject template = SceneObject.CreateDetached("Bullet");
        template.Add<ZorPoolable>();
        ZorPool.Add(new ZorPoolPreset.Item { template = template, initialSize = 2, isGrow = true });
        for (int i = 0; i < 3; i++)
            ZorPool.Get("Bullet");   // the third makes a copy

        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            EndFigures.Write(json);
            json.WriteEndObject();
        }
        using JsonDocument figures = JsonDocument.Parse(stream.ToArray());

        Assert.True(figures.RootElement.GetProperty("heapBytesAfterFullCollection").GetInt64() > 0);
        JsonElement pool = figures.RootElement.GetProperty("pools").GetProperty("Bullet");
        Assert.Equal((3, 0), (pool.GetProperty("made").GetInt32(), pool.GetProperty("waiting").GetInt32()));
    }
}
