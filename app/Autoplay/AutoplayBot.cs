using Brelmont.Combat;
using Brelmont.Shell;
using Brelmont.UI;
using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;
using Velkor.Core;

namespace BrelmontApp.Autoplay;

using World = Platform.Scene.World;

/// <summary>
/// Plays the game through the same input a person uses: taps the title, holds the pointer on the nearest
/// live skeleton's limb that the aim ray can hit and lets go when none is in sight, claims the reward,
/// restarts after a loss. It stops after <see cref="LevelLimit"/> level ends, if set.
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    /// <summary>Wait this long into play before the first press, past the shooting system's input guard.</summary>
    public const float FirstPressAfter = 0.6f;

    /// <summary>Skeletons further than this from the hero are left alone.</summary>
    public const float Range = 30f;

    private readonly InputDriver _driver = new();
    private readonly PlayStats _stats;
    private Game? _game;
    private GameState _lastState = GameState.Loading;
    private double _stateSince;
    private bool _pressed;
    private int _tapFrames;
    private Vector2 _lastButtonPoint = new(float.NaN);
    private float _bulletMass = 0.05f;

    public AutoplayBot(PlayStats aStats, int? aLevelLimit, bool aFire = true)
    {
        _stats = aStats;
        LevelLimit = aLevelLimit;
        Fire = aFire;
    }

    /// <summary>False: the bot taps through the screens but never presses to shoot.</summary>
    public bool Fire { get; }

    public int? LevelLimit { get; }

    public bool IsFinished => LevelLimit is int limit && _stats.LevelEnds >= limit;

    public PlayStats Stats => _stats;

    public void Update(InputState aState)
    {
        _game ??= World.FindFirst<Game>();
        if (_game is not null)
        {
            _stats.Observe(_game);
            Decide(_game);
        }
        _driver.Update(aState);
    }

    private void Decide(Game aGame)
    {
        GameState state = aGame.State;
        if (state != _lastState)
        {
            _lastState = state;
            _stateSince = Time.GameTime;
            Release();
            _lastButtonPoint = new Vector2(float.NaN);
        }
        if (IsFinished)
        {
            Release();
            return;
        }
        if (_tapFrames > 0)
        {
            // A tap: down one frame, up the next.
            if (--_tapFrames == 0)
                Release();
            return;
        }
        switch (state)
        {
            case GameState.Title:
                TapTitle();
                break;
            case GameState.Gameplay:
                Shoot(aGame);
                break;
            case GameState.Debriefing:
                ClickWhenReady(aGame, ZorEngine.Get<Menu>()?.Get<DebriefingController>()?.View?.btnClaim);
                break;
            case GameState.GameOver:
                ClickWhenReady(aGame, ZorEngine.Get<Menu>()?.Get<GameOverController>()?.View?.btnRestart);
                break;
        }
    }

    private void TapTitle()
    {
        TitleView? title = ZorEngine.Get<Menu>()?.Get<TitleController>()?.View;
        TransitionView? fade = ZorEngine.Get<Menu>()?.Get<TransitionController>()?.View;
        if (title is not { Active: true, IsInputEnabled: true } || fade is { Active: true })
            return;
        Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
    }

    /// <summary>Presses a screen's button once it has stopped moving and nothing covers it.</summary>
    private void ClickWhenReady(Game aGame, UIButtonTrigger? aButton)
    {
        UiRoot? root = aGame.UiRoot;
        if (aButton is null || root is null || !aButton.SceneObject.ActiveInHierarchy)
            return;
        Vector3 p = aButton.Transform.Position - root.Transform.Position;
        var ui = new Vector2(p.X, p.Y);
        bool still = ui == _lastButtonPoint;
        _lastButtonPoint = ui;
        if (still && ReferenceEquals(root.WidgetAt(ui)?.SceneObject, aButton.SceneObject))
            Tap(root.UiToScreen(ui));
    }

    private void Tap(Vector2 aPixel)
    {
        _driver.PointerDown(aPixel);
        _tapFrames = 2;
    }

    private void Shoot(Game aGame)
    {
        if (!Fire || Time.GameTime - _stateSince < FirstPressAfter)
            return;
        Camera? camera = Camera.Main;
        PlayerNode? hero = FirstHero();
        if (camera is null || hero is null || !FindTarget(camera, hero, aGame.UiRoot, out Vector2 pixel))
        {
            Release();
            return;
        }
        if (!_pressed)
        {
            _pressed = true;
            _driver.PointerDown(pixel);
            return;
        }
        // The bot is a mouse: the game aims right under it, with no lift.
        _driver.PointerMove(pixel);
    }

    private void Release()
    {
        if (_pressed || _driver.IsPointerDown)
            _driver.PointerUp();
        _pressed = false;
    }

    private static PlayerNode? FirstHero()
    {
        ZorNodeList<PlayerNode> heroes = ZorEngine.GetNodes<PlayerNode>();
        return heroes.Count > 0 ? heroes[0] : null;
    }

    /// <summary>The screen point over the nearest live, awake skeleton's limb that the aim ray reaches.</summary>
    private bool FindTarget(Camera aCamera, PlayerNode aHero, UiRoot? aUi, out Vector2 aPixel)
    {
        aPixel = default;
        Vector3 heroAt = aHero.Entity.Position;
        ZorNodeList<StupidEnemyNode> enemies = ZorEngine.GetNodes<StupidEnemyNode>();
        float best = Range;
        bool found = false;
        for (int i = 0; i < enemies.Count; i++)
        {
            StupidEnemy enemy = enemies[i].StupidEnemy;
            if (!enemy.IsActive || enemy.ragdoll is not { State: Platform.Kits.Ragdoll.RagdollState.Alive })
                continue;
            float distance = Vector3.Distance(enemy.Transform.Position, heroAt);
            if (distance >= best)
                continue;
            if (AimAt(aCamera, aHero.PlayerAim, enemy, distance, aUi, out Vector2 pixel))
            {
                best = distance;
                aPixel = pixel;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Tries the enemy's limbs, biggest first, a little high to allow for the bullet's drop.</summary>
    private bool AimAt(Camera aCamera, PlayerAim aAim, StupidEnemy aEnemy, float aDistance, UiRoot? aUi, out Vector2 aPixel)
    {
        EnemyPart[] parts = _stats.PartsOf(aEnemy);
        float speed = aAim.force > 0f ? aAim.force / _bulletMass : 70f;
        float flight = aDistance / speed;
        float drop = 0.5f * 9.81f * flight * flight;
        for (int i = 0; i < parts.Length; i++)
        {
            EnemyPart part = parts[i];
            if (part.IsDestroyed || !part.SceneObject.ActiveInHierarchy)
                continue;
            Vector3 centre = part.Get<MeshRenderer>()?.WorldBounds.Center ?? part.Transform.Position;
            if (TryPoint(aCamera, aAim, part, centre + new Vector3(0f, drop, 0f), aUi, out aPixel)
                || TryPoint(aCamera, aAim, part, centre, aUi, out aPixel))
                return true;
        }
        aPixel = default;
        return false;
    }

    private static bool TryPoint(Camera aCamera, PlayerAim aAim, EnemyPart aPart, Vector3 aWorld, UiRoot? aUi, out Vector2 aPixel)
    {
        Vector3 screen = aCamera.WorldToScreenPoint(aWorld);
        aPixel = new Vector2(screen.X, screen.Y);
        // Keep clear of the screen's edges and of the HUD's buttons.
        if (screen.Z <= 0f || aPixel.X < 4f || aPixel.X > Screen.Width - 4f || aPixel.Y < 4f || aPixel.Y > Screen.Height - 4f)
            return false;
        if (IsOverButton(aUi, aPixel))
            return false;
        Ray ray = aCamera.ScreenPointToRay(aPixel);
        return Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, PlayerShootSystem.RayLength, aAim.fireMask)
            && ReferenceEquals(hit.Collider.SceneObject, aPart.SceneObject);
    }

    private static bool IsOverButton(UiRoot? aUi, Vector2 aPixel) =>
        aUi?.WidgetAt(aUi.ScreenToUi(aPixel))?.SceneObject.GetInParents<UIButtonTrigger>() is not null;

    /// <summary>With the hero's <see cref="PlayerAim.force"/>, the bullet's speed, for allowing for its drop.</summary>
    public void SetBulletMass(float aKilograms)
    {
        if (aKilograms > 0f && float.IsFinite(aKilograms))
            _bulletMass = aKilograms;
    }
}
