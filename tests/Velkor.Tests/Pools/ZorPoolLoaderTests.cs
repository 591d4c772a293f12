/*
 * Tests loading pools in steps, both through a system run by the engine and through a scene
 * component run by the frame loop. Starting only announces the load; later executions or frames
 * build a limited number of entries, report progress and finally signal completion. The tests
 * record callbacks and progress in lists and compare their exact order. Pools, engine and resource
 * root are static, so the class resets them around each test.
 */
using Velkor.Core;
using Velkor.Pools;
using static Velkor.Tests.Pools.PoolFixture;
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;

namespace Velkor.Tests.Pools;

public sealed class ZorPoolLoaderTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the world is already reset when the
    /// engine is cleared.
    /// </summary>
    private readonly MemoryLogSink _log = FreshWorld();
    private readonly List<string> _calls = new();
    private readonly List<float> _progress = new();
    private string? _root;

    public ZorPoolLoaderTests() => ZorEngine.Clear();

    public void Dispose()
    {
        ZorEngine.Clear();
        // The root is set by the one test that writes files. The resource root goes back to its
        // default before the folder it pointed to is deleted.
        if (_root is null)
            return;
        Resources.Root = Resources.DefaultRoot;
        Directory.Delete(_root, true);
    }

    [Fact]
    public void Entries_are_built_a_step_at_a_time_and_completion_comes_with_the_last_step()
    {
        // The limit counts entries across presets: of 12 entries the first step builds all 7 of
        // main and 3 of effects, and the second builds the last 2.
        var loader = new ZorPoolLoaderSystem { countPerStep = 10 };
        loader.pools.Add(Preset("main", 7));
        loader.pools.Add(Preset("effects", 5));
        loader.EventStart += _ => _calls.Add("start event");
        loader.EventProcess += (_, p) => _progress.Add(p);
        loader.EventComplete += _ => _calls.Add("complete event");
        ZorEngine.Add(loader);

        loader.OnStart(_ => _calls.Add("start")).OnComplete(_ => _calls.Add("complete")).StartLoading();
        Assert.Equal(new[] { "start event", "start" }, _calls);
        // Starting has raised its callbacks but built nothing yet.
        Assert.Empty(ZorPool.GetPoolNames());

        ZorEngine.Execute();
        Assert.Equal(10, ZorPool.GetPoolNames().Length);
        Assert.Same(World.Find("Pools")!.Transform, World.Find("main0")!.Transform.Parent);
        // Still the two start calls, as completion waits for the last entry.
        Assert.Equal(2, _calls.Count);

        ZorEngine.Execute();
        ZorEngine.Execute();   // finished: nothing more happens
        Assert.Equal(new[] { 10f / 12f, 1f }, _progress);
        // At both points the event fires before the callback given through the fluent method.
        Assert.Equal(new[] { "start event", "start", "complete event", "complete" }, _calls);
        Assert.Equal("effects4", ZorPool.GetPoolNames()[^1]);
        Assert.False(loader.IsStarted);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Starting_twice_warns_and_an_empty_loader_still_completes()
    {
        var loader = new ZorPoolLoaderSystem();
        loader.EventProcess += (_, p) => _progress.Add(p);
        loader.OnComplete(_ => _calls.Add("complete"));

        // The first call reports that there is nothing to load but still starts, so the second
        // finds it running and warns.
        loader.StartLoading().StartLoading();
        loader.Execute();

        Assert.Contains(_log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("Nothig for loading!"));
        Assert.Contains(_log.Entries, e => e.Severity == LogSeverity.Warning && e.Message.Contains("Already started!"));
        // With no entries there is no ratio to compute, and progress is reported as 1 exactly
        // once.
        Assert.Equal(new[] { 1f }, _progress);
        Assert.Equal(new[] { "complete" }, _calls);
    }

    [Fact]
    public void Presets_load_by_path_and_a_missing_one_is_reported_and_builds_nothing()
    {
        // The unique name keeps runs apart. The field is set before anything is written, so
        // Dispose can remove the folder even if the test fails halfway.
        _root = Path.Combine(Path.GetTempPath(), "velkor-pools-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "Pools"));
        File.WriteAllText(Path.Combine(_root, "Pools", "Bolt.json"),
            """{ "object": { "name": "Bolt", "components": [ { "type": "ZorPoolable" } ] } }""");
        File.WriteAllText(Path.Combine(_root, "Pools", "main_pool.json"), """
            { "type": "ZorPoolPreset",
              "fields": { "items": [ { "template": { "asset": "Pools/Bolt" }, "initialSize": 3, "isGrow": true } ] } }
            """);
        Resources.Root = _root;
        var loader = new ZorPoolLoaderSystem();

        loader.AddPreset("Pools/main_pool").AddPreset("Pools/none").StartLoading();
        loader.Execute();

        // The failed preset keeps its place in the list as null, and loading must step over it to
        // complete.
        Assert.Equal(2, loader.pools.Count);
        Assert.Null(loader.pools[1]);
        Assert.Contains(_log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("Can't load `Pools/none` pool asset!"));
        Assert.False(loader.IsStarted);
        // The pool takes its name from the template object, not from the preset file.
        ZorPoolContainer bolts = ZorPool.GetContainer("Bolt")!;
        Assert.Equal(3, bolts.Count);
        Assert.Equal("Bolt", ZorPool.Get("Bolt")!.Name);
    }

    [Fact]
    public void The_loader_component_waits_a_frame_then_builds_one_step_per_frame()
    {
        var host = new HeadlessHost();
        var holder = new SceneObject("Loader");
        // Kept inactive while the fields are set, so the component can't start before it has its
        // pools and step size.
        holder.SetActive(false);
        var loader = holder.Add<ZorPoolLoader>();
        loader.pools = new[] { Preset("main", 7), Preset("effects", 5) };
        loader.countPerStep = 5;
        loader.loadOnStart = true;
        loader.EventStart += _ => _calls.Add($"start {Time.FrameCount}");
        loader.EventProcess += (_, p) => _progress.Add(p);
        loader.OnComplete(l => _calls.Add($"complete {Time.FrameCount} started={l.IsStarted}"));
        holder.SetActive(true);

        host.Step();   // frame 0: started, waiting
        Assert.Empty(_calls);
        Assert.True(loader.IsStarted);
        // Unlike the system, the component doesn't warn about a second start, which the empty log
        // at the end confirms.
        loader.StartLoading();   // already running: silently ignored
        host.Run(3);

        // Frames 1, 2 and 3 build 5, 5 and 2 entries. The loader still counts as started inside
        // the completion callback and is cleared only afterwards.
        Assert.Equal(new[] { "start 1", "complete 3 started=True" }, _calls);
        Assert.Equal(new[] { 5f / 12f, 10f / 12f, 1f }, _progress);
        Assert.False(loader.IsStarted);
        Assert.Equal(12, ZorPool.GetPoolNames().Length);
        Assert.Empty(_log.Entries);
    }
}
