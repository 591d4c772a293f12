/*
 * Builds the HUD view and forwards calls to its cash bar, level progress, buttons and crosshair.
 * The values live in those view parts, not here. Before AddedToEngine, after removal, or when a
 * part is missing, reads give zero and writes and calls do nothing, so callers need no checks of
 * their own. Control flows back only through the restart button: ShowRestartButton attaches the
 * handler, and a press runs RestartHandler, which raises EventRestart.
 */
using System.Numerics;
using Velkor.Core;
using Velkor.Inject;

namespace Brelmont.UI;

/// <summary>The HUD: the one door through which gameplay code reaches it.</summary>
public class InGameController : IController, ISystem
{
    [Platform.Assets.RequiredAsset]
    public const string ViewPath = "UI/Views/InGameView/InGameView";

    private InGameView? _view;
    private readonly Action _onRestart;

    public InGameController() => _onRestart = RestartHandler;

    [Inject]
    public Platform.UI.UiRoot? UiRoot { get; set; }

    /// <summary>The restart button was pressed; the shell enters Loading and reloads the level.</summary>
    public event Action? EventRestart;

    public InGameView? View => _view;

    /// <summary>
    /// Read from and written to the cash bar itself, so += works on the bar's current value: at
    /// 120, a coin worth 10 makes it 130.
    /// </summary>
    public float Cash
    {
        get => _view?.cashBarRef?.Value ?? 0f;
        set
        {
            if (_view?.cashBarRef is not null)
                _view.cashBarRef.Value = value;
        }
    }

    public int CurrentLevel
    {
        get => _view?.levelProgressRef?.CurrentLevel ?? 0;
        set
        {
            if (_view?.levelProgressRef is not null)
                _view.levelProgressRef.CurrentLevel = value;
        }
    }

    public int NextLevel
    {
        get => _view?.levelProgressRef?.NextLevel ?? 0;
        set
        {
            if (_view?.levelProgressRef is not null)
                _view.levelProgressRef.NextLevel = value;
        }
    }

    /// <summary>Writing jumps there at once.</summary>
    public float LevelProgress
    {
        get => _view?.levelProgressRef?.Progress ?? 0f;
        set
        {
            if (_view?.levelProgressRef is not null)
                _view.levelProgressRef.Progress = value;
        }
    }

    public virtual void Show() => _view?.Show();

    public virtual void Hide() => _view?.Hide();

    public virtual void AddedToEngine()
    {
        // Injection supplies UiRoot, the parent the view is created under, so it has to precede
        // the next line.
        ZorInject.Inject(this);
        _view = ScreenViews.Create<InGameView>(ViewPath, UiRoot);
    }

    public virtual void RemovedFromEngine() => _view = null;

    /// <summary>
    /// Uses the bar's own SetProgress, a separate route from the LevelProgress setter.
    /// </summary>
    public void SetProgress(float aValue) => _view?.levelProgressRef?.SetProgress(aValue);

    public void ShowCashBar(float aValue)
    {
        CashBar? bar = _view?.cashBarRef;
        if (bar is null)
            return;
        // The cast cuts the fraction towards zero, so 99.9 becomes 99. The value is set before the
        // bar is shown, so it does not open on an old amount.
        bar.SetValue((int)aValue);
        bar.Show();
    }

    public void HideCashBar() => _view?.cashBarRef?.Hide();

    public void ShowProgressBar() => _view?.levelProgressRef?.Show();

    public void HideProgressBar() => _view?.levelProgressRef?.Hide();

    public void ShowRestartButton()
    {
        ButtonsBar? bar = _view?.buttonsBarRef;
        if (bar is null)
            return;
        bar.Show();
        // Pair each call with one HideRestartButton: += adds one entry per call and -= takes one
        // away.
        bar.EventRestart += _onRestart;
    }

    public void HideRestartButton()
    {
        ButtonsBar? bar = _view?.buttonsBarRef;
        if (bar is null)
            return;
        bar.Hide();
        bar.EventRestart -= _onRestart;
    }

    /// <summary>The point the flying coins aim at, in the UI root's space.</summary>
    public Vector3 GetCashBarPosition() => _view?.CashBarPosition() ?? Vector3.Zero;

    public void ShowCrossChair(bool aVisibility) => _view?.ShowCrossChair(aVisibility);

    public void SetCrossChairTo(Vector3 aWorldPosition) => _view?.SetCrossChairTo(aWorldPosition);

    /// <summary>On a window pixel (y up), as under the mouse cursor.</summary>
    public void SetCrossChairToScreen(Vector2 aPixel) => _view?.SetCrossChairToScreen(aPixel);

    public void CrossChairShot() => _view?.CrossChairShot();

    public void RestartHandler()
    {
        // Also detaches this handler, so the next ShowRestartButton attaches it afresh. The rest
        // of the HUD stays up; listeners run once the button and progress bar have been told to
        // hide.
        HideRestartButton();
        HideProgressBar();
        EventRestart?.Invoke();
    }
}
