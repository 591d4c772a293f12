using Brelmont.UI;
using Velkor.Core;
using Velkor.Inject;

namespace Brelmont.Shell;

/// <summary>
/// The trip every level change takes: fade to opaque, reload the saved level, fade back, show the title and
/// enter <see cref="GameState.Title"/>. One per game, registered for injection; its steps are cached so a
/// trip allocates no delegates.
/// </summary>
public sealed class LevelFlow
{
    private readonly Action _onCovered;
    private readonly LevelManagerDelegate _onLoaded;
    private readonly Action _startFade;
    private bool _setsLoadingWhenCovered;

    public LevelFlow()
    {
        _onCovered = Covered;
        _onLoaded = Loaded;
        _startFade = StartFade;
    }

    [Inject]
    public Game? Game { get; set; }

    [Inject]
    public SaveBox? SaveBox { get; set; }

    [Inject]
    public LevelManager? LevelManager { get; set; }

    [Inject]
    public Menu? Menu { get; set; }

    /// <summary>Fades at once; <paramref name="aSetsLoadingWhenCovered"/> enters Loading once the screen is covered.</summary>
    public void Reload(bool aSetsLoadingWhenCovered)
    {
        _setsLoadingWhenCovered = aSetsLoadingWhenCovered;
        StartFade();
    }

    /// <summary>As <see cref="Reload"/>, after a 0.25 s wait.</summary>
    public void ReloadAfterDelay(bool aSetsLoadingWhenCovered)
    {
        _setsLoadingWhenCovered = aSetsLoadingWhenCovered;
        ZorDelayed.Call(0.25f, _startFade);
    }

    private void StartFade() => Menu?.Get<TransitionController>()?.OnShowed(_onCovered).Show(0.25f);

    private void Covered()
    {
        if (_setsLoadingWhenCovered && Game is not null)
            Game.State = GameState.Loading;
        if (LevelManager is null)
        {
            Loaded();
            return;
        }
        LevelManager.UnloadCurrentAndLoad(SaveBox?.LevelIndex ?? 0).OnLoaded(_onLoaded);
    }

    private void Loaded()
    {
        Menu?.Get<TransitionController>()?.Hide();
        Menu?.Get<TitleController>()?.Show();
        if (Game is not null)
            Game.State = GameState.Title;
    }
}
