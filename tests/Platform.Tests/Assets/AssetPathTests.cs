/*
 * Checks which asset paths Resources.Load accepts. The constructor lays out a scratch folder with
 * valid assets inside and outside the root, and symbolic links pointing both ways. Refused paths
 * must give null and one log entry, while paths and links that end inside the root must load.
 */
using Platform.Assets;
using Platform.Core;
using Platform.Scene;
namespace PlatformTests.Assets;

public sealed class AssetPathTests : IDisposable
{
    private const string Template = """{ "object": { "name": "Secret" } }""";

    private readonly ScratchAssets _assets = new();

    public AssetPathTests()
    {
        FixtureRoot.Use(_assets.Root);
        // A valid asset outside the root: loading it would succeed, so a refusal shows it was never read.
        File.WriteAllText(Path.Combine(_assets.Parent, "secret.json"), Template);
        Directory.CreateDirectory(Path.Combine(_assets.Parent, "outside"));
        File.WriteAllText(Path.Combine(_assets.Parent, "outside", "secret.json"), Template);
        // Both links lie inside the root but lead out of it, so checking the text of the path
        // alone would let them through.
        Directory.CreateSymbolicLink(Path.Combine(_assets.Root, "linked"), Path.Combine(_assets.Parent, "outside"));
        File.CreateSymbolicLink(Path.Combine(_assets.Root, "filelink.json"), Path.Combine(_assets.Parent, "secret.json"));
        _assets.Write("Inside/real", Template);
        File.CreateSymbolicLink(Path.Combine(_assets.Root, "alias.json"), Path.Combine(_assets.Root, "Inside", "real.json"));
    }

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// Two rows, ./Inside/real and Inside//real, point to an existing asset within the root and are
    /// still refused: such paths are rejected, not tidied up.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Inside/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("Inside\\..\\..\\secret")]
    [InlineData("/tmp/secret")]
    [InlineData("./Inside/real")]
    [InlineData("Inside//real")]
    [InlineData("")]
    [InlineData("linked/secret")]
    [InlineData("filelink")]
    public void A_path_that_could_leave_the_assets_folder_is_refused(string aPath)
    {
        MemoryLogSink log = FixtureRoot.Capture();

        Assert.Null(Resources.Load<SceneObject>(aPath));

        // Exactly one entry is allowed, so a refusal must not also be reported as a missing file.
        MemoryLogSink.Entry error = Assert.Single(log.Entries);
        Assert.Contains("refused asset path", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Inside/real")]
    [InlineData("alias")]
    public void Paths_and_links_that_stay_inside_load(string aPath)
    {
        Assert.Equal("Secret", Resources.Load<SceneObject>(aPath)?.Name);
    }
}
