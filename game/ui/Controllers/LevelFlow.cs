using Velkor.Core;

namespace Brelmont;

/// <summary>
/// The trip every level change takes: fade to opaque, reload the saved level, fade back and show the title.
/// One instance per controller, with its steps cached so a trip allocates no delegates.
/// </summary>
internal sealed class LevelFlow
{
    private readonly Func<Game?> _game;
    private readonly Func<SaveBox?> _saveBox;
    private readonly Func<LevelManager?> _levelManager;
    private readonly bool _setsLoadingWhenCovered;
    private readonly Action _onCovered;
    private readonly LevelManagerDelegate _onLoaded;
    private readonly Action _startFade;

    public LevelFlow(Func<Game?> aGame, Func<SaveBox?> aSaveBox, Func<LevelManager?> aLevelManager, bool aSetsLoadingWhenCovered)
    {
        _game = aGame;
        _saveBox = aSaveBox;
        _levelManager = aLevelManager;
        _setsLoadingWhenCovered = aSetsLoadingWhenCovered;
        _onCovered = Covered;
        _onLoaded = Loaded;
        _startFade = StartFade;
    }

    /// <summary>Fades after a 0.25 s wait.</summary>
    public void StartAfterDelay() => ZorDelayed.Call(0.25f, _startFade);

    public void StartFade() => Transition?.OnShowed(_onCovered).Show(0.25f);

    private static TransitionController? Transition => ZorEngine.Get<Menu>()?.Get<TransitionController>();

    private void Covered()
    {
        Game? game = _game();
        if (_setsLoadingWhenCovered && game is not null)
            game.State = GameState.Loading;
        LevelManager? levels = _levelManager();
        if (levels is null)
        {
            Loaded();
            return;
        }
        levels.UnloadCurrentAndLoad(_saveBox()?.LevelIndex ?? 0).OnLoaded(_onLoaded);
    }

    private void Loaded()
    {
        Transition?.Hide();
        ZorEngine.Get<Menu>()?.Get<TitleController>()?.Show();
        Game? game = _game();
        if (game is not null)
            game.State = GameState.Title;
    }
}
