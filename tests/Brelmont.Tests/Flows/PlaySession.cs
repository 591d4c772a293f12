using Brelmont.Services;
using Brelmont.Shell;
using Brelmont.UI;
using System.Numerics;
using Brelmont.Tests.Shell;
using Velkor.Core;
using Platform.Core;
using Platform.Display;
using Platform.Input;
using Platform.Scene;
using Platform.Services.Console;
using Platform.Storage;
using Platform.UI;

namespace Brelmont.Tests.Flows;

/// <summary>
/// The real main scene on a temporary data folder, played as a tester would: taps on the screen, clicks on
/// the screens' own buttons, the console's commands. Every wait is in simulated frames and bounded.
/// </summary>
internal sealed class PlaySession : IDisposable
{
    private const int MaxFrames = 1200;

    private readonly GameFixture _game;

    /// <summary>Starts from a save holding these values (none: a first run), on a screen of that many pixels.</summary>
    public PlaySession(int? aLevelIndex = null, int? aDisplayLevel = null, int? aCoins = null, (int Width, int Height)? aScreen = null)
    {
        _game = new GameFixture(aBeforeStart: () =>
        {
            if (aScreen is (int width, int height))
                Screen.SetSize(width, height);
            if (aLevelIndex is int index)
                PersistentStore.SetInt(SaveBox.LevelIndexKey, index);
            if (aDisplayLevel is int display)
                PersistentStore.SetInt(SaveBox.DisplayLevelIndexKey, display);
            if (aCoins is int coins)
                PersistentStore.SetInt(SaveBox.TotalCoinsKey, coins);
        });
        // The screens come up in the game's first frame.
        _game.Host.Step();
        Coins.EventCoinSpawn += () => CoinsSpawned++;
        Coins.EventCoinCollect += () => CoinsCollected++;
        var recorder = new SceneObject("State recorder").Add<StateRecorder>();
        recorder.Game = Game;
        StatesSeen = recorder.Seen;
    }

    public Game Game => _game.Game;

    public GameFixture Fixture => _game;

    /// <summary>Each state the game was in at the end of a frame, once per change.</summary>
    public List<GameState> StatesSeen { get; }

    public int CoinsSpawned { get; private set; }

    public int CoinsCollected { get; private set; }

    public static Menu Menu => ZorEngine.Get<Menu>()!;

    public static TitleController Title => Menu.Get<TitleController>()!;

    public static InGameController Hud => Menu.Get<InGameController>()!;

    public static DebriefingController LevelComplete => Menu.Get<DebriefingController>()!;

    public static GameOverController GameOver => Menu.Get<GameOverController>()!;

    public static TransitionController Fade => Menu.Get<TransitionController>()!;

    public static FlyingCoinsController Coins => Menu.Get<FlyingCoinsController>()!;

    public string CurrentScene => Game.LevelManager!.Loader!.CurrentScene;

    public string TitleCaption => Title.View!.levelValueRef!.Text;

    /// <summary>What the store holds now: (level index, display level, coins).</summary>
    public static (int Index, int Display, int Coins) Saved =>
        (PersistentStore.GetInt(SaveBox.LevelIndexKey, -1), PersistentStore.GetInt(SaveBox.DisplayLevelIndexKey, -1),
         PersistentStore.GetInt(SaveBox.TotalCoinsKey, -1));

    /// <summary>Waits until the title is up, the fade has cleared and the title takes taps.</summary>
    public void WaitForTitle()
    {
        RunUntil(() => Game.State == GameState.Title && Title.View is { Active: true, IsInputEnabled: true }
            && Fade.View is { Active: false }, "the title taking taps");
    }

    /// <summary>A finger down and up in the middle of the screen.</summary>
    public void TapScreen()
    {
        var middle = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        Input.Source = new InputScript().AtFrame(Time.FrameCount + 1).TouchDown(0, middle).AtFrame(Time.FrameCount + 2).TouchUp(0);
        _game.Host.Run(3);
    }

    /// <summary>A key down for two frames, then up.</summary>
    public void PressKey(Key aKey)
    {
        Input.Source = new InputScript().AtFrame(Time.FrameCount + 1).KeyDown(aKey).AtFrame(Time.FrameCount + 3).KeyUp(aKey);
        _game.Host.Run(4);
    }

    /// <summary>
    /// Waits until the button has stopped moving and is the topmost widget under its own centre, then presses
    /// and releases the mouse there (a release off the button, as the pop-up still grows, is no click).
    /// </summary>
    public void Click(UIButtonTrigger aButton, int aTimes = 1)
    {
        Vector2 pixel = WaitForButton(aButton);
        var script = new InputScript();
        long frame = Time.FrameCount + 1;
        for (int i = 0; i < aTimes; i++)
        {
            script.AtFrame(frame).PointerDown(pixel).AtFrame(frame + 2).PointerUp();
            frame += 4;
        }
        Input.Source = script;
        _game.Host.Run(aTimes * 4 + 1);
    }

    /// <summary>The window pixel at the button's centre, once it has stopped moving and is the topmost widget there.</summary>
    public Vector2 WaitForButton(UIButtonTrigger aButton)
    {
        UiRoot root = Game.UiRoot!;
        Vector2 last = new(float.NaN);
        RunUntil(() =>
        {
            Vector2 now = UiPoint(aButton);
            bool still = now == last;
            last = now;
            return still && ReferenceEquals(root.WidgetAt(now)?.SceneObject, aButton.SceneObject);
        }, "the button to take clicks");
        return root.UiToScreen(UiPoint(aButton));
    }

    /// <summary>The console's "Game/Next Level", as a tester finishes a level at once.</summary>
    public static void RunConsoleCommand(string aPath)
    {
        ConsoleCommand? command = null;
        foreach (ConsoleCommand c in LogConsole.Commands)
        {
            if (c.Path == aPath)
                command = c;
        }
        Assert.True(command is not null, $"no console command {aPath}");
        command.Run();
    }

    /// <summary>What the enemy system does when an enemy reaches the hero.</summary>
    public void LoseLevel()
    {
        Hud.HideProgressBar();
        Hud.HideRestartButton();
        Hud.HideCashBar();
        GameOver.Show();
        Game.State = GameState.GameOver;
        Game.VibroManager?.Haptic(HapticKind.Failure);
    }

    public void RunUntil(Func<bool> aCondition, string aWhat) =>
        Assert.True(_game.Host.RunUntil(aCondition, MaxFrames), $"waited in vain for {aWhat}; the game is in {Game.State}");

    public void RunUntil(GameState aState) => _game.RunUntil(aState);

    public void RunFor(float aSeconds) => _game.Host.RunFor(aSeconds);

    public IEnumerable<string> Errors => _game.Messages(LogSeverity.Error);

    public IEnumerable<string> Warnings => _game.Messages(LogSeverity.Warning);

    public void Dispose() => _game.Dispose();

    private sealed class StateRecorder : Component, IFrameUpdate
    {
        public Game? Game;
        public readonly List<GameState> Seen = new();

        public void OnFrame()
        {
            if (Game is not null && (Seen.Count == 0 || Seen[^1] != Game.State))
                Seen.Add(Game.State);
        }
    }

    private Vector2 UiPoint(UIButtonTrigger aButton)
    {
        Vector3 p = aButton.Transform.Position - Game.UiRoot!.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
