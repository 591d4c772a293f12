using Platform.Audio;
using Velkor.Core;
using Velkor.Inject;
using Platform.Services;

namespace Brelmont;

/// <summary>The game-over screen: its restart reloads the same level; nothing is saved.</summary>
public class GameOverController : IController, ISystem
{
    public const string ViewPath = "UI/Views/GameOverView/GameOverView";

    private GameOverView? _view;
    private InGameController? _ingame;
    private bool _hasHandlers;
    private readonly Action _onRestart;
    private readonly LevelFlow _restartFlow;

    public GameOverController()
    {
        _onRestart = RestartHandler;
        _restartFlow = new LevelFlow(() => Game, () => SaveBox, () => LevelManager, true);
    }

    [Inject]
    public Game? Game { get; set; }

    [Inject]
    public SaveBox? SaveBox { get; set; }

    [Inject]
    public LevelManager? LevelManager { get; set; }

    public GameOverView? View => _view;

    public virtual void Show()
    {
        SubscribeRestart();
        Sounds.Play(SoundNames.GameOver);
        _ingame?.ShowCrossChair(false);
        int level = SaveBox?.DisplayLevelIndex ?? 0;
        StatsWrapper.Track(Stat.LevelFailed, "level", level);
        Publisher.GameFinished(false, 0, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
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
        _view = ScreenViews.Create<GameOverView>(ViewPath, Game);
        _ingame = ZorEngine.Get<Menu>()?.Get<InGameController>();
    }

    public virtual void RemovedFromEngine() => _view = null;

    public void RestartHandler()
    {
        UnsubscribeRestart();
        _view?.HideRestartButton();
        Hide();
        _restartFlow.StartAfterDelay();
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
