/*
 * Gives each test its own engine state: the constructor resets the shared runtime, points the data
 * folder and the store at a new temporary directory, and may then load the main scene, while
 * Dispose resets again and deletes the directory. Tests move time on themselves through Host.
 * Since runtime, store and data folder are static, only one fixture can be in use at a time.
 */
using Brelmont.Shell;
using Velkor.Core;
using Velkor.Utils;
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;
using Platform.Scene;
using Platform.SceneLoading;
using Platform.Services;
using Platform.Services.Console;
using Platform.Storage;

namespace Brelmont.Tests.Shell;

using World = Platform.Scene.World;

/// <summary>A fresh engine on a temporary data folder with the main scene loaded, stepped by a headless host.</summary>
internal sealed class GameFixture : IDisposable
{
    public GameFixture(bool aLoadMain = true, Action? aBeforeStart = null)
    {
        ResetServices();
        Folder = Directory.CreateTempSubdirectory("brelmont-shell-").FullName;
        DataFolder.Path = Folder;
        PersistentStore.Open(Folder);
        Log.AddSink(Logged);
        // Runs with the store open and the log sink attached but before the scene loads, so a test
        // can prepare what the scene will read.
        aBeforeStart?.Invoke();
        if (aLoadMain)
        {
            Assert.NotNull(SceneLoading.Load("Main"));
            Game = World.FindFirst<Game>()!;
        }
    }

    public string Folder { get; }

    /// <summary>
    /// Stays null when the main scene isn't loaded, so RunUntil must not be used then.
    /// </summary>
    public Game Game { get; } = null!;

    public MemoryLogSink Logged { get; } = new();

    public HeadlessHost Host { get; } = new();

    public IEnumerable<string> Messages(LogSeverity aSeverity) =>
        Logged.Entries.Where(e => e.Severity == aSeverity).Select(e => e.Message);

    /// <summary>Steps until the game reaches the state; fails after 20 simulated seconds.</summary>
    public void RunUntil(GameState aState) =>
        Assert.True(Host.RunUntil(() => Game.State == aState, 1200), $"the game never reached {aState}; it is {Game.State}");

    public static void ResetServices()
    {
        Runtime.Reset();
        AssetTypes.Register(typeof(ZorEntity).Assembly);
        AssetTypes.Register(typeof(Game).Assembly);
    }

    public void Dispose()
    {
        Runtime.Reset();
        try
        {
            // A folder that can't be deleted is left behind rather than failing the test.
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
