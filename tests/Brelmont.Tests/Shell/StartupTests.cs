/*
 * Follows the boot to the title screen and checks what exists by then: the services in the
 * injection container, the loaded level, the visible screen and the log. Tests of bad save data
 * plant a level index through aBeforeStart, and those that need other levels replace the
 * LevelsPreset before RunUntil advances any frames. In these cases the boot must still reach the
 * title with Levels/Level01 loaded, and the log must name the cause.
 */
using Brelmont.Services;
using Brelmont.Shell;
using Brelmont.UI;
using Brelmont.World;
using Velkor.Core;
using Velkor.Pools;
using Platform.Core;
using Platform.Services;
using Platform.Services.Console;
using Platform.Storage;

namespace Brelmont.Tests.Shell;

public sealed class StartupTests
{
    [Fact]
    public void The_boot_scenes_services_the_screens_and_the_level_trip_are_reached_by_injection()
    {
        using var game = new GameFixture();
        game.RunUntil(GameState.Title);
        // The container is read only after the title is reached, when the boot has filled it. The
        // checks compare references, so an equal but separate instance would fail.
        Velkor.Inject.IServiceLocator services = (Velkor.Inject.IServiceLocator)Velkor.Inject.ZorInject.Container!;

        Assert.Same(StatsWrapper.Current, services.Resolve<StatsWrapper>());
        Assert.Same(AdWrapper.Current, services.Resolve<AdWrapper>());
        Assert.Same(RemoteConfig.Current, services.Resolve<RemoteConfig>());
        Assert.Same(ZorEngine.Get<Menu>(), services.Resolve<Menu>());
        // One trip for every screen, wired to the game's own services.
        LevelFlow flow = services.Resolve<LevelFlow>();
        Assert.Same(game.Game.LevelFlow, flow);
        Assert.Same(game.Game, flow.Game);
        Assert.Same(game.Game.LevelManager, flow.LevelManager);
    }

    [Fact]
    public void Boots_to_the_title_and_shows_it_a_quarter_second_after_the_fade_starts_hiding()
    {
        using var game = new GameFixture();
        game.RunUntil(GameState.Title);
        // RunUntil stops when the state changes, which is the moment the title's delay is measured
        // from.
        double titleAt = Time.GameTime;
        TitleController title = ZorEngine.Get<Menu>()!.Get<TitleController>()!;
        Assert.True(game.Host.RunUntil(() => title.View is { Active: true }, 120));
        // The upper limit allows one and a half frames at 60 per second, so the accepted range is
        // about 0.249 to 0.275 s.
        Assert.InRange(Time.GameTime - titleAt, 0.25 - 1e-3, 0.25 + 1.5 / 60);

        // Only the menu, the camera scenario and delayed calls remain; the pool loader has gone.
        Assert.NotNull(ZorEngine.Get<Menu>());
        Assert.NotNull(ZorEngine.Get<Cinema>());
        Assert.Null(ZorEngine.Get<ZorPoolLoaderSystem>());
        Assert.Null(ZorEngine.Get<Player>());
        Assert.Null(ZorEngine.Get<Gameplay>());
        Assert.True(game.Game.LevelManager!.IsLevelLoaded);
        Assert.Equal("Levels/Level01", game.Game.LevelManager.Loader!.CurrentScene);
        // The start event must have gone through to the event log, not just been queued.
        Assert.Contains(EventLog.Recent, l => l.Contains("\"id\":\"GameStarted\"", StringComparison.Ordinal));
        Assert.Empty(game.Messages(LogSeverity.Error));
        Assert.Empty(game.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void A_saved_level_outside_the_preset_starts_from_level_zero_with_a_warning()
    {
        // The index is stored before the game starts, so the boot reads it as saved progress. 9
        // lies past the last valid index, 7, and the box itself is corrected to 0 along with the
        // loaded level.
        using var game = new GameFixture(aBeforeStart: () => PersistentStore.SetInt(SaveBox.LevelIndexKey, 9));
        game.RunUntil(GameState.Title);
        Assert.Equal(0, game.Game.SaveBox!.LevelIndex);
        Assert.Equal("Levels/Level01", game.Game.LevelManager!.Loader!.CurrentScene);
        Assert.Contains(game.Messages(LogSeverity.Warning), m => m.Contains("Saved level index 9", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_level_scene_is_an_error_naming_it_and_the_first_level_loads_instead()
    {
        using var game = new GameFixture(aBeforeStart: () => PersistentStore.SetInt(SaveBox.LevelIndexKey, 1));
        var preset = new LevelsPreset
        {
            levels = new[] { new LevelItem { sceneName = "Levels/Level01" }, new LevelItem { sceneName = "Levels/NoSuchLevel" } },
        };
        // The preset has to be swapped before the first frames run, because the boot picks its
        // level from it. The saved index 1 then points at the scene that does not exist.
        game.Game.SceneObject.Get<LevelManager>()!.levelsPreset = preset;
        game.RunUntil(GameState.Title);
        Assert.Equal("Levels/Level01", game.Game.LevelManager!.Loader!.CurrentScene);
        Assert.Contains(game.Messages(LogSeverity.Error), m => m.Contains("Levels/NoSuchLevel", StringComparison.Ordinal));
        Assert.False(LogConsole.IsVisible, "an error never opens the console over play");
        Assert.True(LogConsole.UnseenErrors > 0, "the error shows on the console's badge");
    }

    /// <summary>
    /// The first row names a level scene that has no hero; the second has a preset entry without a
    /// scene name. The two are refused with different messages but end in the same fallback.
    /// </summary>
    [Theory]
    [InlineData("Levels/Tests/NoHero", "Level `Levels/Tests/NoHero` can't be won: no hero")]
    [InlineData(null, "Level 1 of the levels preset names no scene")]
    public void A_saved_level_that_cant_be_played_is_an_error_naming_it_and_the_first_level_loads_instead(string? aScene, string aSaid)
    {
        using var game = new GameFixture(aBeforeStart: () => PersistentStore.SetInt(SaveBox.LevelIndexKey, 1));
        var preset = new LevelsPreset
        {
            levels = new[] { new LevelItem { sceneName = "Levels/Level01" }, new LevelItem { sceneName = aScene! } },
        };
        // As above, the replacement must be in place before the boot chooses a level.
        game.Game.SceneObject.Get<LevelManager>()!.levelsPreset = preset;
        game.RunUntil(GameState.Title);
        Assert.Equal("Levels/Level01", game.Game.LevelManager!.Loader!.CurrentScene);
        Assert.Contains(game.Messages(LogSeverity.Error), m => m.Contains(aSaid, StringComparison.Ordinal));
        // The refused level must not stay loaded beside Levels/Level01.
        Assert.Null(Platform.Scene.World.FindScene("Levels/Tests/NoHero"));
    }
}
