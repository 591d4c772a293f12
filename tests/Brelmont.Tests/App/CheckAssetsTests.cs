using BrelmontApp;
using Platform.Assets;

namespace Brelmont.Tests.App;

public sealed class CheckAssetsTests : IDisposable
{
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
        Resources.Root = _root;
    }

    public void Dispose()
    {
        Resources.Root = Resources.DefaultRoot;
        Directory.Delete(Path.GetDirectoryName(_root)!, true);
    }

    private (int Status, string Output) Check()
    {
        var output = new StringWriter();
        int status = CheckAssets.Run(output);
        return (status, output.ToString());
    }

    [Fact]
    public void The_shipped_assets_pass()
    {
        (int status, string output) = Check();
        Assert.True(status == 0, output);
    }

    [Fact]
    public void A_folder_link_back_up_the_tree_is_walked_once()
    {
        string before = Check().Output;
        Directory.CreateSymbolicLink(Path.Combine(_root, "Levels", "loop"), "..");
        (int status, string output) = Check();
        Assert.Equal(0, status);
        Assert.Equal(before, output);
    }

    [Theory]
    [InlineData("Levels/levels.json", "\"Levels/Level03\"", "\"Levels/Level09\"",
        "assets/Levels/levels.json: $.fields.levels[3].sceneName: no scene 'Levels/Level09' in the assets")]
    [InlineData("Pools/effects_pool.json", "\"items\": [", "\"items\": [ { \"template\": null, \"initialSize\": 1 },",
        "assets/Pools/effects_pool.json: $.fields.items[0].template: the pool has no template")]
    [InlineData("Brelmont/AdSettings.json", null, null,
        "assets/Brelmont/AdSettings.json: $: missing or broken, and Brelmont.AdWrapper.SettingsPath loads it")]
    [InlineData("UI/Views/TitleView/TitleView.json", null, null,
        "assets/UI/Views/TitleView/TitleView.json: $: missing or broken, and Brelmont.TitleController.ViewPath loads it")]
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
            Assert.Contains(aFind, text);
            File.WriteAllText(file, text.Replace(aFind, aReplace, StringComparison.Ordinal));
        }

        (int status, string output) = Check();

        Assert.Equal(1, status);
        Assert.Contains(aProblem, output);
    }
}
