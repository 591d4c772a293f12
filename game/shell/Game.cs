using Brelmont.Services;
using Brelmont.World;
using Velkor.Cameras;
using Velkor.Core;
using Velkor.Inject;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.Shell;

/// <summary>
/// The entry of all game logic: runs the engine's passes each frame and physics step, and holds the game's
/// top-level state, whose changes add and remove the gameplay scenarios.
/// </summary>
public sealed partial class Game : ZorAbstractBootstrapper, IFrameUpdate, IPhysicsUpdate, IPlayState
{
    /// <summary>The camera rig; carries the <see cref="ZorCameraShake"/>.</summary>
    public Transform? cameraRef;

    private GameState _state = GameState.Loading;
    private Player? _player;
    private Gameplay? _gameplay;
    private Enemy? _enemy;

    [Inject]
    public UiRoot? UiRoot { get; set; }

    [Inject]
    public LevelManager? LevelManager { get; set; }

    [Inject]
    public ZorCameraShake? CameraShake { get; set; }

    [Inject]
    public ConsoleHelper? Console { get; set; }

    [Inject]
    public SaveBox? SaveBox { get; set; }

    [Inject]
    public CharacterCamera? CharacterCamera { get; set; }

    [Inject]
    public VibroManager? VibroManager { get; set; }

    public GameState State
    {
        get => _state;
        set
        {
            GameState old = _state;
            if (value == old)
                return;

            if (old == GameState.Gameplay)
            {
                ZorEngine.Reset();
                RemoveScenario(ref _player);
                RemoveScenario(ref _enemy);
            }
            else if (old == GameState.Loading)
            {
                ZorEngine.Initialize();
            }

            _state = value;

            if (value == GameState.Gameplay)
            {
                _player = AddScenario(_player);
                _gameplay = AddScenario(_gameplay);
                _enemy = AddScenario(_enemy);
            }
            else if (value == GameState.Loading)
            {
                ZorEngine.Deinitialize();
                RemoveScenario(ref _gameplay);
            }
        }
    }

    /// <summary>Play is paused under the pause card: only the screens run, in a frame of no game time.</summary>
    public bool IsPaused { get; set; }

    bool IPlayState.IsPlaying => State == GameState.Gameplay;

    bool IPlayState.IsOnTitle => State == GameState.Title;

    void IPlayState.Win() => State = GameState.Debriefing;

    void IPlayState.Lose() => State = GameState.GameOver;

    public void OnFrame()
    {
        if (IsPaused)
            _menu?.Execute();
        else
            ZorEngine.Execute();
    }

    public void OnPhysicsStep() => ZorEngine.ExecuteFixed();

    // A scenario is in the root at most once: every way back to play passes through Loading.
    private static T AddScenario<T>(T? aScenario) where T : ZorScenario, new()
    {
        T scenario = aScenario ?? new T();
        if (ZorEngine.Get<T>() is null)
            ZorEngine.Add(scenario, 0);
        return scenario;
    }

    private static void RemoveScenario<T>(ref T? aScenario) where T : ZorScenario
    {
        if (aScenario is null)
            return;
        ZorEngine.Remove(aScenario);
        aScenario = null;
    }
}
