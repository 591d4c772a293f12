/*
 * Drives scene loading and unloading frame by frame through a headless host. A worker parses the
 * file, then the host's steps build the objects on the main thread, and activation waits until it
 * is allowed. The tests therefore first step until the parse shows in the operation's progress,
 * and only then count frames or check results. Failure cases check that the error text names the
 * exact asset or field and that no scene object is left behind. The asset root and the loading
 * priority are static state, so they are set for each test.
 */
using System.Text;
using PlatformTests.Assets;
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;
using Platform.SceneLoading;

namespace PlatformTests.Loading;

public sealed class SceneLoadingTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The priority is put back to Normal here because the priority test changes this static
    /// setting and does not restore it.
    /// </summary>
    public SceneLoadingTests()
    {
        FixtureRoot.Use();
        SceneLoading.BackgroundPriority = LoadingPriority.Normal;
    }

    /// <summary>Steps until the worker has parsed the file; how long that takes is not ours to count.</summary>
    private void WaitForParse(SceneOperation aOperation) =>
        Assert.True(_host.RunUntil(() => aOperation.Progress > 0f || aOperation.IsDone, 1_000_000));

    [Fact]
    public void An_additive_load_holds_at_ninety_percent_until_allowed_then_objects_appear_on_the_main_thread()
    {
        // This object stands in the active scene before the load, to show that neither the
        // additive load nor the later unload touches it.
        SceneObject main = new("Main camera");
        var seen = new List<float>();
        int completions = 0;
        SceneOperation load = SceneLoading.LoadAdditiveAsync("Arena").OnCompleted(_ => completions++);
        // Activation is held before the first step, so no frame can finish the load early.
        load.AllowActivation = false;

        WaitForParse(load);
        for (int i = 0; i < 10; i++)
        {
            seen.Add(load.Progress);
            _host.Step();
        }

        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        // Comparing the samples with their sorted copy proves that progress never went backwards.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        // While the load is held, neither a lookup by name nor the fixture's own counter shows the
        // scene's content.
        Assert.Null(World.Find("Hero"));
        Assert.Equal(0, FixtureBrain.Created);

        load.AllowActivation = true;
        _host.Step();

        Assert.True(load.IsDone);
        Assert.False(load.Failed);
        Assert.Equal((1f, 1), (load.Progress, completions));
        Assert.Equal("Arena", load.Scene!.Name);
        Assert.Same(load.Scene, World.Find("Hero")!.Scene);
        Assert.Same(main.Scene, World.ActiveScene);
        // One brain was created, and none of them on a thread other than the main one.
        Assert.Equal((1, 0), (FixtureBrain.Created, FixtureBrain.CreatedOffMainThread));

        // Unloading is deferred: the hero can still be found after the call and is gone only after
        // the next step.
        SceneOperation unload = SceneLoading.UnloadAsync(load.Scene);
        Assert.NotNull(World.Find("Hero"));
        _host.Step();

        Assert.True(unload.IsDone && !unload.Failed);
        Assert.Null(World.Find("Hero"));
        Assert.False(load.Scene.IsLoaded);
        Assert.Null(World.FindScene("Arena"));
        Assert.NotNull(World.Find("Main camera"));
    }

    /// <summary>
    /// With 400 units of work, 7 frames at Low average about 57 units a frame, 2 at Normal average
    /// 200, and High does it all in 1.
    /// </summary>
    [Theory]
    [InlineData(LoadingPriority.Low, 7)]
    [InlineData(LoadingPriority.Normal, 2)]
    [InlineData(LoadingPriority.High, 1)]
    public void The_background_priority_sets_how_many_frames_the_objects_take_to_build(LoadingPriority aPriority, int aFrames)
    {
        var scratch = new ScratchAssets();
        try
        {
            // 200 roots with a component each: 400 units of main-thread work.
            var json = new StringBuilder("{ \"objects\": [");
            // The comma goes in front of each root but the first, which keeps the array valid
            // JSON.
            for (int i = 0; i < 200; i++)
                json.Append(i == 0 ? "" : ",").Append("{ \"name\": \"o").Append(i).Append("\", \"components\": [ { \"type\": \"FixtureLimb\", \"fields\": { \"health\": 2 } } ] }");
            scratch.Write("Scenes/Crowd", json.Append("] }").ToString());
            Resources.Root = scratch.Root;
            SceneLoading.BackgroundPriority = aPriority;

            SceneOperation load = SceneLoading.LoadAdditiveAsync("Crowd");
            // Holding activation makes progress stop at 0.9, the mark by which the loop below
            // knows that building is done.
            load.AllowActivation = false;
            WaitForParse(load);
            // Counting starts at 1 because the frame in which the parse became visible already
            // builds objects. At High the loop body never runs.
            int frames = 1;
            // The cap of 100 turns a stalled load into a failed count instead of an endless loop.
            while (load.Progress < 0.9f && frames < 100)
            {
                _host.Step();
                frames++;
            }

            Assert.Equal(aPriority, load.Priority);
            Assert.Equal(aFrames, frames);
            load.AllowActivation = true;
            _host.Step();
            Assert.Equal(200, load.Scene!.RootCount);
        }
        finally
        {
            scratch.Dispose();
        }
    }

    [Fact]
    public void Loading_a_missing_scene_fails_cleanly_naming_it()
    {
        MemoryLogSink log = FixtureRoot.Capture();
        int completions = 0;

        SceneOperation load = SceneLoading.LoadAdditiveAsync("Nowhere").OnCompleted(_ => completions++);
        WaitForParse(load);

        // A failed load still counts as done: progress reaches 1 and the completion callback runs
        // once, so waiting code is released.
        Assert.True(load.IsDone && load.Failed);
        Assert.Equal((1f, 1), (load.Progress, completions));
        Assert.Null(load.Scene);
        Assert.Contains("'Nowhere'", load.Error, StringComparison.Ordinal);
        Assert.Contains("Fixtures/Scenes/Nowhere.json: $: no such asset", load.Error, StringComparison.Ordinal);
        // The logged error must equal the operation's own error text, not merely resemble it.
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Error && e.Message == load.Error);
        Assert.Null(World.FindScene("Nowhere"));

        // The blocking load reports the same failure by returning null, and unloading a scene that
        // is not loaded gives an operation that fails.
        Assert.Null(SceneLoading.Load("Nowhere"));
        SceneOperation unload = SceneLoading.UnloadAsync("Nowhere");
        _host.Step();
        Assert.True(unload.IsDone && unload.Failed);
    }

    [Fact]
    public void A_scene_with_a_bad_field_builds_nothing()
    {
        var scratch = new ScratchAssets();
        try
        {
            // The first object is valid and only the second has a bad value, so a loader that
            // built objects as it read them would leave "Fine" behind.
            scratch.Write("Scenes/Broken", """{ "objects": [ { "name": "Fine", "components": [ { "type": "FixtureBrain" } ] }, { "name": "Bad", "components": [ { "type": "FixtureLimb", "fields": { "health": "lots" } } ] } ] }""");
            Resources.Root = scratch.Root;

            SceneOperation load = SceneLoading.LoadAdditiveAsync("Broken");
            WaitForParse(load);
            // The extra frames give a partial build time to show itself before the checks.
            _host.Run(3);

            Assert.True(load.Failed);
            Assert.Contains("assets/Scenes/Broken.json: $.objects[1].components[0].fields.health: expected an integer, got \"lots\"", load.Error, StringComparison.Ordinal);
            Assert.Null(World.Find("Fine"));
            Assert.Equal(0, FixtureBrain.Created);
        }
        finally
        {
            scratch.Dispose();
        }
    }
}
