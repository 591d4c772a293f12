using Brelmont.Shell;
using Velkor.Core;
using Velkor.Utils;
using Platform.Assets;
using Platform.Core;
using Platform.Scene;
using Platform.SceneLoading;
using Platform.Services;
using Platform.Services.Console;
using Platform.Storage;

namespace Bench;

/// <summary>The real main scene, loaded fresh into an emptied engine with its save in a folder of its own.</summary>
internal static class MainScene
{
    /// <summary>Empties every static service, loads "Main" and returns its <see cref="Game"/>; frames are the caller's.</summary>
    public static Game Load(string aDataFolder, int aSeed = 0)
    {
        Runtime.Reset();
        Rand.Seed(aSeed);
        DataFolder.Path = aDataFolder;
        PersistentStore.Open(aDataFolder);
        Resources.Root = AssetsRoot();
        AssetTypes.Register(typeof(ZorEntity).Assembly);
        AssetTypes.Register(typeof(Game).Assembly);
        SceneLoading.Load("Main");
        return World.FindFirst<Game>()
            ?? throw new InvalidOperationException("The main scene has no Game.");
    }

    /// <summary>The repository the bench was built from (the folder of the solution file).</summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brelmont.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("Can't find the repository (Brelmont.slnx) above " + AppContext.BaseDirectory);
    }

    // The bench runs from its build folder; the assets are the repository's.
    internal static string AssetsRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "Scenes", "Main.json")))
                return candidate;
        }
        throw new DirectoryNotFoundException("Can't find the assets folder above " + AppContext.BaseDirectory);
    }
}
