using Brelmont.Shell;
using BrelmontApp;
using Platform.Assets;

namespace Brelmont.Tests.Editor;

/// <summary>A private copy of the assets the editor's tests open and save into; the game reads it too while the test runs.</summary>
public sealed class PrivateAssets : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brelmont-edit-" + Guid.NewGuid().ToString("N"));

    public PrivateAssets()
    {
        Root = Path.Combine(_folder, "assets");
        foreach (string file in Directory.GetFiles(Resources.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(Root, Path.GetRelativePath(Resources.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        Resources.Root = Root;
        AssetTypes.Register(typeof(Game).Assembly);
        AssetTypes.Register(typeof(Velkor.Core.ZorEngine).Assembly);
    }

    public string Root { get; }

    /// <summary>A scratch folder inside the copy's parent, removed with it.</summary>
    public string Scratch(string aName) => Path.Combine(_folder, aName);

    public void Dispose()
    {
        Resources.Root = Resources.DefaultRoot;
        Directory.Delete(_folder, true);
    }
}
