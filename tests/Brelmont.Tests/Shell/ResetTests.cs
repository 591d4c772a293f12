/*
 * Checks that Runtime.Reset brings static state back to what a new process holds. One description
 * comes from a boot inside a separate AssemblyLoadContext, the other from a boot after a played
 * session and a reset; both go through BootState.BootAndDescribe and the two strings must match.
 * Only state that Describe writes down is compared, so static state added to the game is covered
 * here only once it has a line there.
 */
using Brelmont.Services;
using Brelmont.Shell;
using Brelmont.UI;
using Brelmont.World;
using System.Reflection;
using System.Runtime.Loader;
using System.Text;
using Brelmont.Tests.Flows;
using Velkor.Core;
using Velkor.Pools;
using Platform.Assets;
using Platform.Core;
using Platform.Scene;
using Platform.Services;
using Platform.Services.Console;
using Platform.Storage;

namespace Brelmont.Tests.Shell;

using World = Platform.Scene.World;

public sealed class ResetTests
{
    [Fact]
    public void A_reset_after_playing_boots_again_to_what_a_fresh_process_boots_to()
    {
        string fresh = InFreshProcess();

        string afterPlay;
        using (var session = new PlaySession())
        {
            session.WaitForTitle();
            session.TapScreen();
            session.RunUntil(GameState.Gameplay);
            session.RunFor(2f);
            // Leave work in flight: a pool drawn from (as bullets will be), a delayed call, a queued analytics
            // event, a log line, a tween, a screen up.
            SceneObject bullet = SceneObject.CreateDetached("BasicBullet");
            // The pool starts with three and one is drawn and not returned, so the reset meets a
            // pool with an object still out.
            bullet.Add<ZorPoolable>();
            ZorPool.Add(new ZorPoolPreset.Item { template = bullet, initialSize = 3 });
            Assert.NotNull(ZorPool.Get("BasicBullet"));
            // Thirty seconds is far beyond what runs before the reset, so the call is still
            // pending when the reset comes.
            ZorDelayed.Call(30f, static () => { });
            StatsWrapper.ResetAll();
            StatsWrapper.Track(Stat.GameStarted);
            Log.Warning("left behind");
            PlaySession.GameOver.Show();

            Runtime.Reset();
            // The second boot uses the session's own folder, so it runs inside the using block,
            // before the session is disposed.
            afterPlay = BootState.BootAndDescribe(session.Fixture.Folder);
        }

        Assert.Equal(fresh, afterPlay);
    }

    /// <summary>
    /// The game's assemblies loaded once more, beside the ones this process has used: their statics are as a
    /// new process holds them, so booting there is booting fresh.
    /// </summary>
    private static string InFreshProcess()
    {
        var context = new FreshContext();
        try
        {
            // The test assembly itself is loaded again, so its BootState is a different type from
            // the one compiled against here. It can only be reached by name through reflection,
            // and only strings, whose type both contexts share, cross between them.
            Assembly tests = context.LoadFromAssemblyPath(typeof(ResetTests).Assembly.Location);
            MethodInfo boot = tests.GetType(typeof(BootState).FullName!, true)!.GetMethod(nameof(BootState.BootAndDescribe))!;
            string folder = Directory.CreateTempSubdirectory("brelmont-fresh-").FullName;
            try
            {
                return (string)boot.Invoke(null, new object[] { folder })!;
            }
            finally
            {
                Directory.Delete(folder, true);
            }
        }
        finally
        {
            // Unload only begins the unloading; the runtime finishes it once nothing refers to the
            // context's types any more.
            context.Unload();
        }
    }

    private sealed class FreshContext : AssemblyLoadContext
    {
        /// <summary>
        /// Assemblies that get a second copy with statics of their own. Any other name falls back
        /// to the default context and shares its statics with this process, so an assembly holding
        /// game state must be listed or the boot would not be fresh.
        /// </summary>
        private static readonly HashSet<string> Isolated = new(StringComparer.Ordinal)
        {
            "Platform", "Velkor", "Brelmont", "Brelmont.App", "Brelmont.Tests", "Jitter2",
        };

        public FreshContext()
            : base("fresh", isCollectible: true)
        {
        }

        /// <summary>
        /// Returning null hands the name to the default context. A listed name is loaded from the
        /// test's output folder, which must therefore contain its dll.
        /// </summary>
        protected override Assembly? Load(AssemblyName aName)
        {
            if (aName.Name is null || !Isolated.Contains(aName.Name))
                return null;
            return LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, aName.Name + ".dll"));
        }
    }
}

/// <summary>Boots the main scene on a data folder to the title and writes down the state a reset must restore.</summary>
public static class BootState
{
    public static string BootAndDescribe(string aFolder)
    {
        // The data folder, the store and the component types of both assemblies are in place
        // before the scene is loaded.
        DataFolder.Path = aFolder;
        PersistentStore.Open(aFolder);
        AssetTypes.Register(typeof(ZorEntity).Assembly);
        AssetTypes.Register(typeof(Game).Assembly);
        if (Platform.SceneLoading.SceneLoading.Load("Main") is null)
            return "Main did not load";
        Game game = World.FindFirst<Game>()!;
        var host = new Platform.Hosting.HeadlessHost();
        // The state turns to Title before the title view is shown, so both are awaited, for at
        // most 1200 frames. The 30 frames after that let the start settle before it is described.
        host.RunUntil(() => game.State == GameState.Title && ZorEngine.Get<Menu>()?.Get<TitleController>()?.View?.Active == true, 1200);
        host.Run(30);
        // Described before the reset, which would wipe the very state being written down.
        string description = Describe(game);
        Runtime.Reset();
        return description;
    }

    /// <summary>
    /// The frame count is written exactly and the game time to three decimals, so both boots must
    /// arrive here on the same frame.
    /// </summary>
    private static string Describe(Game aGame)
    {
        var text = new StringBuilder();
        text.AppendLine($"state {aGame.State}, frame {Time.FrameCount}, game time {Time.GameTime:F3}");
        foreach (string pool in ZorPool.GetPoolNames())
            text.AppendLine($"pool {pool}: {ZorPool.GetContainer(pool)!.Count} in");
        text.AppendLine($"scenarios: menu {ZorEngine.Get<Menu>() is not null}, cinema {ZorEngine.Get<Cinema>() is not null}, "
            + $"player {ZorEngine.Get<Player>() is not null}, gameplay {ZorEngine.Get<Gameplay>() is not null}, enemy {ZorEngine.Get<Enemy>() is not null}, "
            + $"entities {ZorEngine.EntityCount}");
        text.AppendLine($"delayed calls {ZorDelayed.Scenario.Count}");
        text.AppendLine($"analytics ready {StatsWrapper.IsReady}, queued {StatsWrapper.PendingCount}, events {string.Join(" | ", EventLog.Recent)}");
        Menu menu = ZorEngine.Get<Menu>()!;
        text.AppendLine($"screens: title {Shown(menu.Get<TitleController>()?.View)}, hud {Shown(menu.Get<InGameController>()?.View)}, "
            + $"complete {Shown(menu.Get<DebriefingController>()?.View)}, game over {Shown(menu.Get<GameOverController>()?.View)}, "
            + $"fade {Shown(menu.Get<TransitionController>()?.View)}");
        text.AppendLine($"log {Log.InfoCount}/{Log.WarningCount}/{Log.ErrorCount}/{Log.ExceptionCount}, console {LogConsole.Entries.Count} entries, {LogConsole.Commands.Count} commands");
        for (int s = 0; s < World.SceneCount; s++)
        {
            Platform.Scene.Scene scene = World.GetScene(s);
            text.AppendLine($"scene {scene.Name}: {Count(scene)} objects");
        }
        return text.ToString();
    }

    /// <summary>
    /// Tells a view that does not exist ("none") from one that exists but is inactive ("hidden").
    /// </summary>
    private static string Shown(UIElement? aView) => aView is null ? "none" : aView.Active ? "shown" : "hidden";

    private static int Count(Platform.Scene.Scene aScene)
    {
        int count = 0;
        for (int i = 0; i < aScene.RootCount; i++)
            count += CountTree(aScene.GetRoot(i).Transform);
        return count;
    }

    /// <summary>
    /// Counts the object itself and then its descendants, so a root with two childless children
    /// gives 3. Inactive objects are not filtered out.
    /// </summary>
    private static int CountTree(Transform aTransform)
    {
        int count = 1;
        for (int i = 0; i < aTransform.ChildCount; i++)
            count += CountTree(aTransform.GetChild(i));
        return count;
    }
}
