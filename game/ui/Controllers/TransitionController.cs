using Velkor.Core;
using Velkor.Utils;
using Platform.Scene;
using Platform.Tweening;

namespace Brelmont.UI;

using World = Platform.Scene.World;

/// <summary>Drives the fade screen; each completion callback runs once per registration.</summary>
public class TransitionController : IController, ISystem
{
    public const string ViewName = "TransitionView";

    private TransitionView? _view;
    private Action? _finishShowingCallback;
    private Action? _finishHidingCallback;
    /// <summary>
    /// Built once in the constructor, so each fade reuses the same delegate.
    /// </summary>
    private readonly Action _onViewShown;
    private readonly Action _onViewHidden;

    public TransitionController()
    {
        _onViewShown = FinishShowing;
        _onViewHidden = FinishHiding;
    }

    public TransitionView? View => _view;

    public virtual void Show() => Show(0f);

    public virtual void Hide()
    {
        _view?.OnHided(_onViewHidden).Hide();
    }

    public virtual void AddedToEngine()
    {
        _view = World.Find(ViewName)?.Get<TransitionView>();
        A.Assert(_view is null, "TransitionView not found on the scene!", this);
    }

    public virtual void RemovedFromEngine() => _view = null;

    /// <summary>Shows how far the level being loaded has come (the loader's events carry it).</summary>
    public void ShowLoading(string aSceneName, float aProgress)
    {
        if (_view is not null)
            _view.LoadingProgress = aProgress;
    }

    /// <summary>Opaque at once, with no fade and no callback.</summary>
    public void ImmediatelyShow()
    {
        if (_view is null)
            return;
        // A fade still running would otherwise carry on from the opaque screen.
        Tweens.Kill(_view.Widget, TweenProperty.Alpha);
        _view.Active = true;
        _view.Alpha = 1f;
    }

    public void Show(float aDelay)
    {
        _view?.OnShowed(_onViewShown).Show(aDelay);
    }

    public TransitionController OnShowed(Action? aCallback)
    {
        // A single slot: registering again before the fade ends replaces the earlier callback, and
        // null drops it.
        _finishShowingCallback = aCallback;
        return this;
    }

    public TransitionController OnHided(Action? aCallback)
    {
        _finishHidingCallback = aCallback;
        return this;
    }

    private void FinishShowing()
    {
        // Emptied before the call, so a callback that registers the next one through OnShowed
        // keeps it; clearing afterwards would wipe it.
        Action? callback = _finishShowingCallback;
        _finishShowingCallback = null;
        callback?.Invoke();
    }

    private void FinishHiding()
    {
        Action? callback = _finishHidingCallback;
        _finishHidingCallback = null;
        callback?.Invoke();
    }
}
