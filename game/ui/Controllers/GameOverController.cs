/*
 * Reports a lost level and offers the restart. AddedToEngine injects the services and builds the
 * view; Show then arms the button, plays the sound, sends the failure to the stats and the
 * publisher, and displays the level number. A press runs RestartHandler, which closes the screen
 * and raises EventRestart for the listener that reloads.
 */
using Brelmont.Services;
using Platform.Audio;
using Velkor.Core;
using Velkor.Inject;
using Platform.Services;

namespace Brelmont.UI;

/// <summary>The game-over screen: its restart reloads the same level; nothing is saved.</summary>
public class GameOverController : IController, ISystem
{
    [Platform.Assets.RequiredAsset]
    public const string ViewPath = "UI/Views/GameOverView/GameOverView";

    private GameOverView? _view;
    private InGameController? _ingame;
    /// <summary>
    /// True while _onRestart is attached to the view. It lets Show be repeated without a second
    /// subscription, and lets Hide follow a press that has already detached the handler.
    /// </summary>
    private bool _hasHandlers;
    private readonly Action _onRestart;

    public GameOverController() => _onRestart = RestartHandler;

    [Inject]
    public Platform.UI.UiRoot? UiRoot { get; set; }

    [Inject]
    public IProgressRecord? SaveBox { get; set; }

    [Inject]
    public Menu? Menu { get; set; }

    /// <summary>The restart button was pressed; the shell reloads the same level to the title.</summary>
    public event Action? EventRestart;

    public GameOverView? View => _view;

    public virtual void Show()
    {
        SubscribeRestart();
        Sounds.Play(SoundNames.GameOver);
        _ingame?.ShowCrossChair(false);
        int level = SaveBox?.DisplayLevelIndex ?? 0;
        StatsWrapper.Track(Stat.LevelFailed, "level", level);
        Publisher.GameFinished(false, 0, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Only the display needs the view: the sound and both reports above go out without one,
        // with level 0 if there is no save.
        if (_view is null)
            return;
        _view.LevelValue = level;
        _view.Show();
    }

    public virtual void Hide()
    {
        UnsubscribeRestart();
        _view?.Hide();
    }

    public virtual void AddedToEngine()
    {
        ZorInject.Inject(this);
        _view = ScreenViews.Create<GameOverView>(ViewPath, UiRoot);
        _ingame = Menu?.Get<InGameController>();
    }

    public virtual void RemovedFromEngine() => _view = null;

    public void RestartHandler()
    {
        // Hide detaches as well, but doing it first leaves no handler for a second press while the
        // screen closes.
        UnsubscribeRestart();
        _view?.HideRestartButton();
        Hide();
        EventRestart?.Invoke();
    }

    private void SubscribeRestart()
    {
        if (_hasHandlers || _view is null)
            return;
        _view.EventRestart += _onRestart;
        _hasHandlers = true;
    }

    private void UnsubscribeRestart()
    {
        if (!_hasHandlers || _view is null)
            return;
        _view.EventRestart -= _onRestart;
        _hasHandlers = false;
    }
}
