using Platform.Tweening;
using Platform.UI;

namespace Brelmont.UI;

/// <summary>The full-screen fade that covers level changes, with a thin bar for how far a level has loaded.</summary>
public class TransitionView : UIElement
{
    private const float FadeDuration = 0.25f;
    private const string LoadingBarName = "Loading bar";

    private Sprite? _loadingBar;

    private Action? _showFinishCallback;
    private Action? _hideFinishCallback;
    private readonly Action _onShowTweenComplete;
    private readonly Action _onHideTweenComplete;

    public TransitionView()
    {
        _onShowTweenComplete = ShowTweenComplete;
        _onHideTweenComplete = HideTweenComplete;
    }

    /// <summary>How far the level under the fade has loaded, 0..1; the bar is empty (unseen) at 0.</summary>
    public float LoadingProgress
    {
        get => _loadingBar?.FillAmount ?? 0f;
        set
        {
            if (_loadingBar is not null)
                _loadingBar.FillAmount = value;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _loadingBar = Transform.FindChild(LoadingBarName)?.SceneObject.Get<Sprite>();
    }

    /// <summary>Jumps to transparent, then fades in after <paramref name="aDelay"/> seconds.</summary>
    public TransitionView Show(float aDelay = 0f)
    {
        Active = true;
        // The last load's full bar must not show over the next trip.
        LoadingProgress = 0f;
        Widget.Alpha = 0f;
        Widget.TweenAlpha(1f, FadeDuration).SetDelay(aDelay).SetEase(Ease.CubicOut).OnComplete(_onShowTweenComplete);
        return this;
    }

    /// <summary>Fades out from where it is; inactive at the end.</summary>
    public TransitionView Hide()
    {
        Widget.TweenAlpha(0f, FadeDuration).SetEase(Ease.CubicOut).OnComplete(_onHideTweenComplete);
        return this;
    }

    public TransitionView OnShowed(Action? aCallback)
    {
        _showFinishCallback = aCallback;
        return this;
    }

    public TransitionView OnHided(Action? aCallback)
    {
        _hideFinishCallback = aCallback;
        return this;
    }

    private void ShowTweenComplete()
    {
        Action? callback = _showFinishCallback;
        // Emptied before the call, so a callback that registers a successor for the next fade
        // doesn't have it wiped.
        _showFinishCallback = null;
        callback?.Invoke();
    }

    private void HideTweenComplete()
    {
        // Done before the callback, so one that calls Show again leaves the view active.
        Active = false;
        Action? callback = _hideFinishCallback;
        _hideFinishCallback = null;
        callback?.Invoke();
    }
}
