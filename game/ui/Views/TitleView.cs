using System.Numerics;
using Platform.Assets;
using Platform.Input;
using Platform.Scene;
using Platform.Tweening;
using Platform.UI;

namespace Brelmont;

/// <summary>The title: the game's name above, the level caption, and a panel below inviting a tap.</summary>
public class TitleView : UIElement, IFrameUpdate
{
    private const float SlideDuration = 0.5f;

    public Widget? topRef;
    public Widget? bottomRef;
    public Label? levelValueRef;

    private int _currentLevel;
    private TweenHandle _tweenTop;
    private TweenHandle _tweenBottom;
    private TweenHandle _tweenAlpha;
    private bool _isEnableInput;
    private readonly Action _onShown;
    private readonly Action _onHidden;

    public TitleView()
    {
        _onShown = () => _isEnableInput = true;
        _onHidden = () => Active = false;
    }

    public event Action? EventStartGame;

    public bool IsInputEnabled => _isEnableInput;

    [RuntimeState]
    public int CurrentLevel
    {
        get => _currentLevel;
        set
        {
            _currentLevel = value;
            if (levelValueRef is not null)
                levelValueRef.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level {0}", value);
        }
    }

    /// <summary>Slides the panels in and fades in; taps count only once the fade has finished.</summary>
    public TitleView Show()
    {
        _isEnableInput = false;
        Active = true;
        Widget.Alpha = 0f;
        float h = Height;
        _tweenBottom.Kill();
        if (bottomRef is not null)
        {
            float bottomH = bottomRef.Height;
            bottomRef.Transform.LocalPosition = new Vector3(0f, -h * 0.5f - bottomH * 0.5f, 0f);
            _tweenBottom = bottomRef.Transform.TweenLocalPosition(new Vector3(0f, bottomH * 0.5f - h * 0.5f - 20f, 0f), SlideDuration)
                .SetEase(Ease.CubicOut);
        }
        _tweenTop.Kill();
        if (topRef is not null)
        {
            float topH = topRef.Height;
            topRef.Transform.LocalPosition = new Vector3(0f, topH * 0.5f + h * 0.5f, 0f);
            _tweenTop = topRef.Transform.TweenLocalPosition(new Vector3(0f, h * 0.5f - topH * 0.5f + 10f, 0f), SlideDuration)
                .SetEase(Ease.CubicOut);
        }
        _tweenAlpha.Kill();
        _tweenAlpha = Widget.TweenAlpha(1f, SlideDuration).SetEase(Ease.SineOut).OnComplete(_onShown);
        return this;
    }

    public TitleView Hide()
    {
        _isEnableInput = false;
        float h = Height;
        _tweenBottom.Kill();
        if (bottomRef is not null)
        {
            _tweenBottom = bottomRef.Transform.TweenLocalPosition(new Vector3(0f, -h * 0.5f - bottomRef.Height * 0.5f, 0f), SlideDuration)
                .SetEase(Ease.CubicOut);
        }
        _tweenTop.Kill();
        if (topRef is not null)
        {
            _tweenTop = topRef.Transform.TweenLocalPosition(new Vector3(0f, topRef.Height * 0.5f + h * 0.5f, 0f), SlideDuration)
                .SetEase(Ease.CubicOut);
        }
        _tweenAlpha.Kill();
        _tweenAlpha = Widget.TweenAlpha(0f, SlideDuration).SetEase(Ease.CubicOut).OnComplete(_onHidden);
        return this;
    }

    public void OnFrame()
    {
        if (!_isEnableInput)
            return;
        // The mouse arrives as touch 0 as well, so touches cover both.
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            if (Input.GetTouch(i).Phase == TouchPhase.Began)
                EventStartGame?.Invoke();
        }
    }
}
