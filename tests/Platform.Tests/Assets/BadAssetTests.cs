/*
 * Feeds broken asset files to Resources and checks that they are refused with messages precise
 * enough to find the mistake. Each test writes its JSON under a scratch root, which the
 * constructor has made the asset root, and then loads or checks an asset by its name without the
 * extension. Tests that read the log start capturing after the files are written and before the
 * load. Beyond syntax and field errors, they cover template cycles, nesting depth, object count
 * and a path that is not a regular file. Where a limit is tested, the largest asset that still
 * fits must load too.
 */
using Platform.Assets;
using Platform.Core;
using Platform.Scene;
namespace PlatformTests.Assets;

public sealed class BadAssetTests : IDisposable
{
    /// <summary>
    /// The target of the override cases. It has one FixtureLimb on its root and no children, so
    /// both an unknown field and the path Arm fail against it.
    /// </summary>
    private const string Skeleton = """{ "object": { "name": "S", "components": [ { "type": "FixtureLimb", "fields": { "health": 1 } } ] } }""";

    private readonly ScratchAssets _assets = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the scratch root already exists when
    /// it is put in use.
    /// </summary>
    public BadAssetTests() => FixtureRoot.Use(_assets.Root);

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// The file at fault is not always the one loaded: a missing asset is also reported under its
    /// own name, and the cycle is reported in Loop, where it closes. Some cases repeat the same
    /// JSON because it yields more than one error and each row checks one of them. The number rows
    /// go past the target type: 99999999999 exceeds a 32-bit integer, 1e39 exceeds the float
    /// maximum of about 3.4e38, and 1e400 exceeds even a double.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // file content, file with the problem, JSON path, reason
        {
            """{ "object": { "components": [ { "type": "FixtureLimb" }, { "type": "Nope" } ] } }""",
            "Bad", "$.object.components[1].type", "unknown component type 'Nope'"
        },
        {
            """{ "object": { "components": [ { "type": "FixtureLimb", "fields": { "helth": 2 } } ] } }""",
            "Bad", "$.object.components[0].fields.helth", "'FixtureLimb' has no field 'helth'"
        },
        {
            """{ "object": { "children": [ {}, { "components": [ { "type": "FixtureLimb", "fields": { "health": "two" } } ] } ] } }""",
            "Bad", "$.object.children[1].components[0].fields.health", "expected an integer, got \"two\""
        },
        {
            """{ "object": { "components": [ { "type": "FixtureBrain", "fields": { "mood": "Sleepy", "speed": true } } ] } }""",
            "Bad", "$.object.components[0].fields.mood", "expected one of Calm, Angry, got \"Sleepy\""
        },
        {
            """{ "object": { "components": [ { "type": "FixtureBrain", "fields": { "head": { "ref": 42 } } } ] } }""",
            "Bad", "$.object.components[0].fields.head", "no object or component has id 42"
        },
        {
            """{ "object": { "id": 1, "components": [ { "type": "FixtureBrain", "fields": { "body": { "ref": 1, "path": "Arm" } } } ] } }""",
            "Bad", "$.object.components[0].fields.body.path", "has no child \"Arm\""
        },
        {
            """{ "object": { "components": [ { "type": "FixtureSpawner", "fields": { "waves": { "asset": "Settings/Missing" } } } ] } }""",
            "Bad", "$.object.components[0].fields.waves.asset", "asset 'Settings/Missing' failed to load"
        },
        {
            """{ "object": { "components": [ { "type": "FixtureSpawner", "fields": { "waves": { "asset": "Settings/Missing" } } } ] } }""",
            "Settings/Missing", "$", "no such asset"
        },
        {
            """{ "object": { "name": "S", "components": [ ] """,
            "Bad", "$", "malformed JSON at line 1"
        },
        {
            "{ \"object\": { \"name\": \"S\" } } // the end\n{ \"object\": {} }",
            "Bad", "$", "malformed JSON at line 2"
        },
        {
            "  ",
            "Bad", "$", "malformed JSON at line 1"
        },
        {
            """{ "object": { "id": 1, "children": [ { "id": 2 }, { "id": 1 } ] } }""",
            "Bad", "$.object.children[1].id", "duplicate id 1"
        },
        {
            """{ "object": { "template": "Loop" } }""",
            "Loop", "$.object.template", "a cycle of template instances: Bad -> Loop -> Bad"
        },
        {
            """{ "object": { "name": "S", "colour": "red" } }""",
            "Bad", "$.object.colour", "unknown key 'colour'"
        },
        {
            """{ "object": { "components": [ { "type": "MeshRenderer", "fields": { "Shape": "Box", "Material": { "Texture": "Textures/stoen" } } } ] } }""",
            "Bad", "$.object.components[0].fields.Material.Texture", "no texture 'Textures/stoen'; textures are Textures/grass"
        },
        {
            """{ "object": { "layer": 40 } }""",
            "Bad", "$.object.layer", "expected a layer 0..31, got 40"
        },
        {
            """{ "object": { "template": "Skeleton", "overrides": { "FixtureLimb.speed": 2, "Arm/FixtureLimb.health": 1 } } }""",
            "Bad", "$.object.overrides['FixtureLimb.speed']", "'FixtureLimb' has no field 'speed'"
        },
        {
            """{ "object": { "template": "Skeleton", "overrides": { "FixtureLimb.speed": 2, "Arm/FixtureLimb.health": 1 } } }""",
            "Bad", "$.object.overrides['Arm/FixtureLimb.health']", "has no child 'Arm'"
        },
        {
            """{ "object": { "template": "Skeleton", "overrides": { "FixtureLimb.health": [1] } } }""",
            "Bad", "$.object.overrides['FixtureLimb.health']", "expected an integer, got an array"
        },
        {
            """{ "objects": [] }""",
            "Bad", "$", "the asset is a scene"
        },
        {
            """{ "object": { "components": [ { "type": "FixtureLimb", "fields": { "health": 99999999999 } } ] } }""",
            "Bad", "$.object.components[0].fields.health", "99999999999 is too large (the largest is 2147483647)"
        },
        {
            """{ "object": { "components": [ { "type": "FixtureLimb", "fields": { "health": -1e12 } } ] } }""",
            "Bad", "$.object.components[0].fields.health", "-1e12 is too small"
        },
        {
            """{ "object": { "components": [ { "type": "FixtureBrain", "fields": { "speed": 1e39 } } ] } }""",
            "Bad", "$.object.components[0].fields.speed", "1e39 is beyond the range of a float"
        },
        {
            """{ "object": { "components": [ { "type": "FixtureBrain", "fields": { "speed": -1e400 } } ] } }""",
            "Bad", "$.object.components[0].fields.speed", "-1e400 is beyond the range of a float"
        },
        {
            """{ "object": { "position": [0, 1e300, 0] } }""",
            "Bad", "$.object.position[1]", "1e300 is beyond the range of a float"
        },
    };

    /// <summary>
    /// Each row becomes the asset Bad, and one matching error is enough, so a row may log others as
    /// well. The file and JSON path must match exactly, while the reason need only appear somewhere
    /// in the message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_template_fails_whole_with_an_error_naming_file_path_and_reason(string aJson, string aFile, string aJsonPath, string aReason)
    {
        _assets.Write("Bad", aJson);
        _assets.Write("Skeleton", Skeleton);
        // Loop places an instance of Bad, so the row whose Bad uses Loop as its template closes a
        // cycle. Other rows never refer to it.
        _assets.Write("Loop", """{ "object": { "template": "Bad" } }""");
        MemoryLogSink log = FixtureRoot.Capture();

        Assert.Null(Resources.Load<SceneObject>("Bad"));

        // For the layer row this gives "assets/Bad.json: $.object.layer: ". The closing colon
        // keeps a shorter or longer path from matching.
        string prefix = $"assets/{aFile}.json: {aJsonPath}: ";
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Error && e.Message.StartsWith(prefix, StringComparison.Ordinal)
            && e.Message.Contains(aReason, StringComparison.Ordinal));
        // Several rows list a FixtureBrain of a known type with a bad field; a count of zero shows
        // that the load failed before any was constructed.
        Assert.Equal(0, FixtureBrain.Created);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_not_just_the_first()
    {
        // Holds three separate mistakes: a layer that is text, a health of 1.5 where an integer is
        // expected, and a bad entry for brain.
        _assets.Write("Bad", """{ "object": { "layer": "x", "components": [ { "type": "FixtureLimb", "fields": { "health": 1.5, "brain": 3 } } ] } }""");
        MemoryLogSink log = FixtureRoot.Capture();

        Assert.Null(Resources.Load<SceneObject>("Bad"));

        // The exact count shows that checking goes on after each mistake and that no extra summary
        // error is logged.
        Assert.Equal(3, log.Entries.Count(e => e.Severity == LogSeverity.Error));
    }

    [Fact]
    public void A_settings_asset_asked_for_as_another_type_is_refused()
    {
        _assets.Write("Waves", """{ "type": "FixtureWaves", "fields": { } }""");
        MemoryLogSink log = FixtureRoot.Capture();

        Assert.Null(Resources.Load<SceneObject>("Waves"));
        // Loading it as its real type after the refusal shows that the failed request does not
        // leave the asset marked as unloadable.
        Assert.NotNull(Resources.Load<FixtureWaves>("Waves"));
        Assert.Contains(log.Entries, e => e.Message == "assets/Waves.json: $.type: the asset is a FixtureWaves, not a SceneObject");
    }

    [Fact]
    public void Templates_nested_deeper_than_the_limit_fail_naming_the_chain_instead_of_overflowing()
    {
        // Far deeper than the limit: without it each level recurses and a long enough chain kills the process.
        const int depth = 5000;
        // Each file holds one child that is an instance of the next file, so T0 leads through
        // every file to T5000.
        for (int i = 0; i < depth; i++)
            _assets.Write($"Chain/T{i}", $$"""{ "object": { "name": "T{{i}}", "children": [ { "template": "Chain/T{{i + 1}}" } ] } }""");
        // The chain ends in a valid leaf, which leaves its length as the only thing wrong with it.
        _assets.Write($"Chain/T{depth}", """{ "object": { "name": "Leaf" } }""");
        MemoryLogSink log = FixtureRoot.Capture();

        Assert.Null(Resources.Load<SceneObject>("Chain/T0"));

        // Said for the chain's first file and where the last instance is placed.
        string chain = $"assets nest more than {Resources.MaxNesting} deep: Chain/T0 -> Chain/T1 -> ";
        // The reported chain names one file more than the limit. If the limit were 3 it would read
        // T0 -> T1 -> T2 -> T3, and the instance refused would be the child in T2 that places T3.
        string end = $"Chain/T{Resources.MaxNesting - 1} -> Chain/T{Resources.MaxNesting}";
        string[] nesting = log.Entries.Select(e => e.Message).Where(m => m.Contains("nest more than", StringComparison.Ordinal)).ToArray();
        // However long the chain is, it yields two messages, one for the file that was loaded and
        // one for the instance that crossed the limit, not one for each level.
        Assert.Equal(2, nesting.Length);
        Assert.Contains(nesting, m => m.StartsWith($"assets/Chain/T0.json: $: {chain}", StringComparison.Ordinal) && m.EndsWith(end, StringComparison.Ordinal));
        Assert.Contains(nesting, m => m.StartsWith($"assets/Chain/T{Resources.MaxNesting - 1}.json: $.object.children[0].template: {chain}", StringComparison.Ordinal));

        // A chain within the limit still loads.
        Resources.ClearCache();
        // Starting here leaves exactly MaxNesting files down to the leaf, the longest chain
        // allowed. With a limit of 3 it would be T4998, T4999 and T5000.
        Assert.NotNull(Resources.Load<SceneObject>($"Chain/T{depth - Resources.MaxNesting + 1}"));
    }

    /// <summary>
    /// A template counts itself plus all its copies. With 10 children the sizes from the leaf up
    /// are 1, 11, 111, 1111 and 11111, so T5 is the last within 2000. With 40 children they are 1,
    /// 41, 1641 and 65641, so T1 is. Changing the limit or the row numbers means working out the
    /// third argument again.
    /// </summary>
    [Theory]
    [InlineData(8, 10, "Grow/T5")]
    [InlineData(3, 40, "Grow/T1")]
    public void Templates_that_multiply_past_the_object_limit_are_refused_before_they_are_copied(int aDepth, int aChildren, string aLargestWhole)
    {
        // Lowered, so the fixture stays small; the shipped limit works the same way at its size.
        Resources.MaxObjects = 2_000;
        string children = string.Join(", ", Enumerable.Repeat("{ \"template\": \"Grow/NEXT\" }", aChildren));
        // NEXT is replaced level by level, so each file is small while the whole multiplies: at
        // depth 8 with 10 children, T0 would come to 111,111,111 objects.
        for (int i = 0; i < aDepth; i++)
            _assets.Write($"Grow/T{i}", "{ \"object\": { \"name\": \"T\", \"children\": [ " + children.Replace("NEXT", $"T{i + 1}", StringComparison.Ordinal) + " ] } }");
        _assets.Write($"Grow/T{aDepth}", """{ "object": { "name": "Leaf" } }""");
        _assets.Write("Grow/Scene", """{ "objects": [ { "template": "Grow/T0" } ] }""");

        // Check hands the problems back as a list, so this test needs no log capture.
        List<AssetProblem> problems = Resources.Check("Grow/Scene");

        Assert.Contains(problems, p => p.ToString().Contains($"the asset would hold more than {Resources.MaxObjects} objects", StringComparison.Ordinal));
        // The largest template within the limit still loads whole.
        Resources.ClearCache();
        // Loads a template from the middle of the same family, which shows that the limit counts
        // the objects of the asset asked for and does not reject its files as such.
        Assert.NotNull(Resources.Load<SceneObject>(aLargestWhole));
    }

    /// <summary>
    /// Opening a named pipe for reading normally blocks until something opens it for writing, so a
    /// loader that simply opened the path would hang here.
    /// </summary>
    [Fact]
    public async Task An_asset_that_is_a_named_pipe_is_refused_without_waiting_for_a_writer()
    {
        string pipe = Path.Combine(_assets.Root, "Pipe.json");
        // The pipe is made by the mkfifo command, so the test needs a Unix-like system that has
        // it.
        using (var make = System.Diagnostics.Process.Start("mkfifo", pipe)!)
            await make.WaitForExitAsync();
        MemoryLogSink log = FixtureRoot.Capture();

        // The load runs on a pool thread so that a blocked open ends in a TimeoutException after
        // 20 seconds and does not hang the test run.
        SceneObject? loaded = await Task.Run(() => Resources.Load<SceneObject>("Pipe")).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Null(loaded);
        Assert.Contains(log.Entries, e => e.Message == "assets/Pipe.json: $: the asset is a named pipe, not a regular file");
    }
}
