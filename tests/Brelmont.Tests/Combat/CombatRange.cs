using Brelmont.Combat;
using Brelmont.Services;
using Brelmont.Shell;
using Brelmont.UI;
using System.Numerics;
using Brelmont.Tests.Shell;
using Platform.Assets;
using Platform.Core;
using Platform.Display;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Velkor.Core;

namespace Brelmont.Tests.Combat;

using World = Platform.Scene.World;

/// <summary>
/// The real main scene playing a small fixture level (flat ground, the hero, one sleeping skeleton ahead), in
/// play from the title tap, with the pointer in the test's hands. Every wait is in simulated frames.
/// </summary>
internal sealed class CombatRange : IDisposable
{
    public const string FixtureLevel = "Levels/Tests/CombatRange";

    private readonly GameFixture _game;

    public CombatRange(string aLevel = FixtureLevel, bool aEnterPlay = true)
    {
        _game = new GameFixture(aBeforeStart: () =>
        {
            Resources.Load<LevelsPreset>("Levels/levels")!.levels = [new LevelItem { sceneName = aLevel }];
            // A desktop that pretends to have a motor records every pattern played.
            Platform.Services.Haptics.Library = new Platform.Services.DesktopHaptics(true);
        });
        _game.Host.Step();
        Input.Source = Pointer;
        if (aEnterPlay)
            EnterPlay();
    }

    public InputDriver Pointer { get; } = new();

    public Game Game => _game.Game;

    public GameFixture Fixture => _game;

    public static PlayerShootSystem Shooting => ZorEngine.Get<Player>()!.Get<PlayerShootSystem>()!;

    public static PlayerAim Aim => World.FindFirst<PlayerAim>()!;

    public static SceneObject Hero => Aim.SceneObject;

    public static StupidEnemy Skeleton => World.FindFirst<StupidEnemy>()!;

    public static ZorNodeList<StupidEnemyNode> Enemies => ZorEngine.GetNodes<StupidEnemyNode>();

    public static ZorNodeList<BasicBulletNode> Bullets => ZorEngine.GetNodes<BasicBulletNode>();

    /// <summary>Waits for the title to take taps, then taps it; returns once play has begun.</summary>
    public void EnterPlay()
    {
        var title = ZorEngine.Get<Menu>()!.Get<TitleController>()!;
        var fade = ZorEngine.Get<Menu>()!.Get<TransitionController>()!;
        RunUntil(() => Game.State == GameState.Title && title.View is { Active: true, IsInputEnabled: true } && fade.View is { Active: false },
            "the title taking taps");
        Pointer.PointerDown(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        Step();
        Pointer.PointerUp();
        RunUntil(() => Game.State == GameState.Gameplay, "play to begin");
    }

    /// <summary>Steps past the shooting system's half-second input guard.</summary>
    public void PassGuard() => Fixture.Host.RunFor(PlayerShootSystem.InputGuard + 0.05f);

    public void Step(int aFrames = 1) => Fixture.Host.Run(aFrames);

    public void RunUntil(Func<bool> aCondition, string aWhat, int aMaxFrames = 1200) =>
        Assert.True(Fixture.Host.RunUntil(aCondition, aMaxFrames), $"waited in vain for {aWhat}; the game is in {Game.State}");

    /// <summary>Where a world point is on the screen, in pixels with y up.</summary>
    public static Vector2 ScreenOf(Vector3 aWorld)
    {
        Vector3 p = Camera.Main!.WorldToScreenPoint(aWorld);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>What the aim ray through a screen point hits, as the shooting system casts it.</summary>
    public static bool AimRay(Vector2 aPixel, out RaycastHit aHit)
    {
        Ray ray = Camera.Main!.ScreenPointToRay(aPixel);
        return Physics.Raycast(ray.Origin, ray.Direction, out aHit, PlayerShootSystem.RayLength, Aim.fireMask);
    }

    /// <summary>A point of the ground some way in front of the hero, clear of the skeleton.</summary>
    public static Vector2 GroundAhead() => ScreenOf(Hero.Transform.Position + new Vector3(1.5f, 0f, 4f));

    /// <summary>How many times a haptic kind has been played so far.</summary>
    public static int HapticsPlayed(HapticKind aKind)
    {
        string name = aKind.ToString();
        int count = 0;
        foreach (string entry in Platform.Services.EventLog.Recent)
        {
            if (entry.Contains(name, StringComparison.Ordinal))
                count++;
        }
        return count;
    }

    public void Dispose()
    {
        Input.Source = null;
        _game.Dispose();
    }
}
