using Brelmont.UI;
using Velkor.Core;
using Velkor.Inject;

namespace Brelmont.Shell;

// The screen controllers, created into Menu in the order their frames must run in reverse. The screens say
// what the player did; the shell answers by changing the state and taking the level trips.
public sealed partial class Game
{
    private Action? _onStartGame;
    private Action? _onRestartFromHud;
    private Action? _onReloadToTitle;
    private LevelLoaderDelegate? _onLoading;

    [Inject]
    public LevelFlow? LevelFlow { get; set; }

    private void RegisterScreenServices(IInjectContainer aContainer) => RegisterOwn<ResizeScreenHandler>(aContainer);

    private void CreateScreens(Menu aMenu)
    {
        _onStartGame ??= StartGame;
        _onRestartFromHud ??= RestartFromHud;
        _onReloadToTitle ??= ReloadToTitle;
        aMenu.Create<TransitionController>().ImmediatelyShow();
        ShowLoadingOnTheFade();
        aMenu.Create<FlyingCoinsController>();
        aMenu.Create<TitleController>().EventStartGame += _onStartGame;
        aMenu.Create<InGameController>().EventRestart += _onRestartFromHud;
        aMenu.Create<DebriefingController>().EventNextLevel += _onReloadToTitle;
        aMenu.Create<GameOverController>().EventRestart += _onReloadToTitle;
        // Last, so each frame it runs first and Esc reaches it before any screen.
        aMenu.Create<PauseController>();
    }

    /// <summary>The loader's progress reaches the fade's bar; an end or a failure leaves it full or empty.</summary>
    private void ShowLoadingOnTheFade()
    {
        if (Get<LevelLoader>() is not { } loader)
            return;
        _onLoading ??= (aScene, aProgress) => _menu?.Get<TransitionController>()?.ShowLoading(aScene, aProgress);
        loader.EventBeginLoading -= _onLoading;
        loader.EventProcessLoading -= _onLoading;
        loader.EventFinishLoading -= _onLoading;
        loader.EventFailLoading -= _onLoading;
        loader.EventBeginLoading += _onLoading;
        loader.EventProcessLoading += _onLoading;
        loader.EventFinishLoading += _onLoading;
        loader.EventFailLoading += _onLoading;
    }

    private void ShowTransitionAtOnce() => _menu?.Get<TransitionController>()?.ImmediatelyShow();

    private void HideTransition() => _menu?.Get<TransitionController>()?.Hide();

    private void ShowTitle() => _menu?.Get<TitleController>()?.Show();

    private void StartGame() => State = GameState.Gameplay;

    /// <summary>Plays the current level again from its start, as the HUD's restart button does.</summary>
    public void RestartLevel() => RestartFromHud();

    private void RestartFromHud()
    {
        State = GameState.Loading;
        LevelFlow?.Reload(false);
    }

    // A level's end: back through Loading (entered once the fade covers the screen) to the title.
    private void ReloadToTitle() => LevelFlow?.ReloadAfterDelay(true);
}
