/*
 * Runs the asset check against a private copy of the shipped assets that each test damages in one
 * way. The constructor copies the files to a temporary folder and points the static Resources.Root
 * at it; Check then runs the checker and returns its status and text, and Dispose puts the root
 * back and deletes the copy. xUnit builds a new instance for each test case, so no damage carries
 * over to the next.
 */
using BrelmontApp;
using Platform.Assets;

namespace Brelmont.Tests.App;

public sealed class CheckAssetsTests : IDisposable
{
    /// <summary>
    /// The assets folder sits inside a uniquely named parent, and it is that parent Dispose
    /// deletes.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brelmont-check-" + Guid.NewGuid().ToString("N"), "assets");

    public CheckAssetsTests()
    {
        // The shipped assets, to break one name at a time.
        foreach (string file in Directory.GetFiles(Resources.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(_root, Path.GetRelativePath(Resources.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        // Set only once the copy is complete: if copying throws, xUnit never gets an instance to
        // dispose, and the root is still the default.
        Resources.Root = _root;
    }

    public void Dispose()
    {
        // Restored before the delete, so a delete that throws can't leave later tests pointing at
        // a half-removed folder.
        Resources.Root = Resources.DefaultRoot;
        Directory.Delete(Path.GetDirectoryName(_root)!, true);
    }

    private (int Status, string Output) Check()
    {
        var output = new StringWriter();
        int status = CheckAssets.Run(output);
        return (status, output.ToString());
    }

    /// <summary>
    /// Takes the first word after the first colon and space: text of the form "x: 120 y" gives 120.
    /// Any other shape throws and fails the test.
    /// </summary>
    private static int FilesChecked(string aSummary) =>
        int.Parse(aSummary.Split(": ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_shipped_assets_pass()
    {
        (int status, string output) = Check();
        // The output is passed as the message, so a failure shows the problem lines and not just a
        // status.
        Assert.True(status == 0, output);
    }

    [Fact]
    public void A_folder_link_back_up_the_tree_is_walked_once()
    {
        string before = Check().Output;
        // The target is relative to the link's own folder, so ".." from Levels is the assets root
        // and following it would start the walk over. Equal output before and after, file count
        // included, shows nothing was visited twice.
        Directory.CreateSymbolicLink(Path.Combine(_root, "Levels", "loop"), "..");
        (int status, string output) = Check();
        Assert.Equal(0, status);
        Assert.Equal(before, output);
    }

    /// <summary>
    /// The first two rows link a name to itself, with and without the .json ending; the third makes
    /// a two-step loop, one to two and back to one.
    /// </summary>
    [Theory]
    [InlineData("Levels/loop.json", "loop.json", "assets/Levels/loop.json: $: ")]
    [InlineData("Levels/spin", "spin", "assets/Levels/spin: $: can't follow the link")]
    [InlineData("Levels/one", "two", "assets/Levels/one: $: can't follow the link")]
    public void A_loop_of_links_is_a_problem_line_for_that_file_and_the_rest_is_still_checked(string aLink, string aTarget, string aProblem)
    {
        string before = Check().Output;
        File.CreateSymbolicLink(Path.Combine(_root, aLink), aTarget);
        if (aTarget == "two")
            File.CreateSymbolicLink(Path.Combine(_root, "Levels", "two"), "one");

        (int status, string output) = Check();

        Assert.True(status == 1, output);
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith(aProblem, StringComparison.Ordinal));
        // Every other file is still checked, and passes as before.
        Assert.StartsWith("Assets FAILED", lines[^1], StringComparison.Ordinal);
        // The count may grow, since the links are new entries, but must not drop: a loop that
        // ended the walk early would lower it.
        Assert.True(FilesChecked(lines[^1]) >= FilesChecked(before.Trim()), output);
        // The lines before the summary may name only the link under test. In the two-link case
        // either link may be named, so the match is just the folder.
        Assert.All(lines[..^1], l => Assert.Contains(Path.GetFileName(aLink) == "one" ? "Levels/" : aLink, l, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives a file, the text to find, its replacement and the expected problem. A null
    /// find text deletes the file instead, while the quoted "null" in the last row is written into
    /// the JSON as a literal.
    /// </summary>
    [Theory]
    [InlineData("Levels/levels.json", "\"Levels/Level03\"", "\"Levels/Level09\"",
        "assets/Levels/levels.json: $.fields.levels[3].sceneName: no scene 'Levels/Level09' in the assets")]
    [InlineData("Pools/effects_pool.json", "\"items\": [", "\"items\": [ { \"template\": null, \"initialSize\": 1 },",
        "assets/Pools/effects_pool.json: $.fields.items[0].template: the pool has no template")]
    [InlineData("Brelmont/AdSettings.json", null, null,
        "assets/Brelmont/AdSettings.json: $: missing or broken, and Brelmont.Services.AdWrapper.SettingsPath loads it")]
    [InlineData("UI/Views/TitleView/TitleView.json", null, null,
        "assets/UI/Views/TitleView/TitleView.json: $: missing or broken, and Brelmont.UI.TitleController.ViewPath loads it")]
    [InlineData("Levels/Level01.json", "{\"template\": \"Characters/Hero\", \"name\": \"Hero\", \"position\": [0, 0, -2]}", "{\"name\": \"No hero\"}",
        "assets/Levels/Level01.json: $: can't be won: no hero")]
    [InlineData("Levels/Level01.json", "\"isInitial\": true, \"requireKills\": 1,", "\"isInitial\": false, \"requireKills\": 1,",
        "assets/Levels/Level01.json: $: can't be won: no route: no WayPoint has isInitial set")]
    [InlineData("Levels/Level01.json", "\"nextWayPoint\": {\"ref\": 105}", "\"nextWayPoint\": {\"ref\": 102}",
        "assets/Levels/Level01.json: $: can't be won: the route goes round in a loop: WayPoint 2 -> WayPoint 3 -> WayPoint 2")]
    [InlineData("Levels/Level01.json", "\"requireKills\": 3,", "\"requireKills\": 5,",
        "assets/Levels/Level01.json: $: can't be won: WayPoint 'WayPoint 3': requireKills is 5, but only 4 skeletons can wake before it")]
    [InlineData("Levels/Level01.json", "\"requireKills\": 2,", "\"requireKills\": 3,",
        "assets/Levels/Level01.json: $: can't be won: WayPoint 'WayPoint 2': requireKills is 3, but only 2 skeletons can wake before it")]
    [InlineData("Levels/Level01.json", "\"requireKills\": 2,", "\"requireKills\": -1,",
        "assets/Levels/Level01.json: $: can't be won: WayPoint 'WayPoint 2': requireKills is -1, below 0")]
    [InlineData("Levels/Level01.json", "\"list\": [{\"target\": {\"ref\": 115}", "\"list\": [{\"target\": {\"ref\": 112}",
        "assets/Levels/Level01.json: $: can't be won: no trigger calls the ExitPoint")]
    [InlineData("Levels/levels.json", "\"Levels/Level03\"", "null",
        "assets/Levels/levels.json: $.fields.levels[3].sceneName: the entry names no scene")]
    public void A_name_held_as_text_that_reaches_nothing_is_a_problem(string aFile, string? aFind, string? aReplace, string aProblem)
    {
        string file = Path.Combine(_root, aFile);
        if (aFind is null)
        {
            File.Delete(file);
        }
        else
        {
            string text = File.ReadAllText(file);
            // Replace does nothing when the text is absent, so without this an edit to the shipped
            // asset would leave the file undamaged and the later failure hard to explain.
            Assert.Contains(aFind, text);
            // Changes every occurrence, so a row's find text must be specific enough to hit only
            // what it means to break.
            File.WriteAllText(file, text.Replace(aFind, aReplace, StringComparison.Ordinal));
        }

        (int status, string output) = Check();

        Assert.Equal(1, status);
        Assert.Contains(aProblem, output);
    }
}
