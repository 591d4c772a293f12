using System.Numerics;
using Platform.Assets;
using Platform.Scene;
using Platform.Tweening;
using Platform.UI;

namespace Brelmont.UI;

/// <summary>
/// The layout the two level-end screens share: a dimmed background, a top panel dropping in, a pop-up
/// growing in with the level caption and a button. One tween slot per animated property.
/// </summary>
public abstract class LevelEndView : UIElement, ILateFrameUpdate
{
    /// <summary>How far the ribbon stands above the pop-up's panel.</summary>
    private const float RibbonOverhang = 50f;

    /// <summary>Space kept between the pop-up and the top panel or the screen's bottom edge.</summary>
    private const float Gap = 16f;

    public Widget? topRef;
    public Widget? popupRef;
    public Sprite? backgroundRef;
    public Label? lblLevelRef;

    private int _levelValue;
    private TweenHandle _tweenBgAlpha;
    private TweenHandle _tweenTopPosition;
    private TweenHandle _tweenTopAlpha;
    private TweenHandle _tweenPopupAlpha;
    private TweenHandle _tweenPopupScale;
    private float _popupScale = 1f;
    private float _popupRestY = float.NaN;
    private float _laidOutHeight;
    private bool _hiding;
    private bool _popupDismissed;
    private readonly Action _onTopShown;
    private readonly Action _onHidden;

    protected LevelEndView()
    {
        _onTopShown = TopShown;
        _onHidden = () => Active = false;
    }

    [RuntimeState]
    public int LevelValue
    {
        get => _levelValue;
        set
        {
            _levelValue = value;
            if (lblLevelRef is not null)
                lblLevelRef.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "level {0}", value);
        }
    }

    /// <summary>The claim or restart button.</summary>
    protected abstract UIButtonTrigger? ActionButton { get; }

    /// <summary>Fully shown after 0.75 s.</summary>
    protected void PlayShow()
    {
        Active = true;
        _hiding = false;
        _popupDismissed = false;
        UIButtonTrigger? button = ActionButton;
        if (button is not null)
        {
            Tweens.Kill(button, TweenProperty.Alpha);
            button.Alpha = 1f;
            button.Active = true;
        }
        float h = Height;
        _laidOutHeight = h;
        if (backgroundRef is not null)
        {
            _tweenBgAlpha.Kill();
            backgroundRef.Alpha = 0f;
            _tweenBgAlpha = backgroundRef.TweenAlpha(0.5f, 0.25f).SetEase(Ease.SineOut);
        }
        if (popupRef is not null)
        {
            FitPopup(h);
            _tweenPopupAlpha.Kill();
            popupRef.Alpha = 0f;
            _tweenPopupAlpha = popupRef.TweenAlpha(1f, 0.25f).SetDelay(0.5f).SetEase(Ease.SineOut);
            _tweenPopupScale.Kill();
            popupRef.Transform.LocalScale = new Vector3(_popupScale * 0.5f);
            _tweenPopupScale = popupRef.Transform.TweenLocalScale(new Vector3(_popupScale), 0.25f).SetDelay(0.5f).SetEase(Ease.BackOut);
        }
        if (topRef is not null)
        {
            float topH = topRef.Height;
            _tweenTopAlpha.Kill();
            topRef.Alpha = 0f;
            _tweenTopAlpha = topRef.TweenAlpha(1f, 0.5f).SetDelay(0.25f).SetEase(Ease.SineOut).OnComplete(_onTopShown);
            _tweenTopPosition.Kill();
            topRef.Transform.LocalPosition = new Vector3(0f, topH * 0.5f + h * 0.5f, 0f);
            _tweenTopPosition = topRef.Transform.TweenLocalPosition(TopRest(h), 0.5f)
                .SetEase(Ease.CubicOut);
        }
    }

    // The top panel rests 10 units over the view's top edge.
    private Vector3 TopRest(float aHeight) => new(0f, aHeight * 0.5f - topRef!.Height * 0.5f + 10f, 0f);

    /// <summary>A window resized while the screen is up: the panels go to where the new height puts them at once.</summary>
    public void OnLateFrame()
    {
        float h = Height;
        if (!Active || h == _laidOutHeight)
            return;
        _laidOutHeight = h;
        if (_hiding)
            return;
        if (topRef is not null)
        {
            _tweenTopPosition.Kill();
            topRef.Transform.LocalPosition = TopRest(h);
        }
        if (popupRef is not null && !_popupDismissed)
        {
            FitPopup(h);
            _tweenPopupScale.Kill();
            popupRef.Transform.LocalScale = new Vector3(_popupScale);
        }
    }

    /// <summary>
    /// Where the pop-up rests: its authored place when the screen is tall enough, else just under the top
    /// panel, shrunk if even that doesn't fit, so the two never overlap in a short window.
    /// </summary>
    private void FitPopup(float aHeight)
    {
        Widget popup = popupRef!;
        if (float.IsNaN(_popupRestY))
            _popupRestY = popup.Transform.LocalPosition.Y;
        float topEdge = aHeight * 0.5f + 10f - (topRef?.Height ?? 0f);
        float above = popup.Height * 0.5f + RibbonOverhang, below = popup.Height * 0.5f;
        float room = topEdge - Gap - (-aHeight * 0.5f + Gap);
        _popupScale = Math.Clamp(room / (above + below), 0.3f, 1f);
        float y = MathF.Min(_popupRestY, topEdge - Gap - above * _popupScale);
        popup.Transform.LocalPosition = new Vector3(popup.Transform.LocalPosition.X, y, 0f);
        PopupPlaced(y - _popupRestY, _popupScale);
    }

    /// <summary>The pop-up moved by this much from where it was authored and is drawn at this scale.</summary>
    protected virtual void PopupPlaced(float aShift, float aScale)
    {
    }

    /// <summary>Gone after 0.75 s; inactive at the end.</summary>
    protected void PlayHide()
    {
        _hiding = true;
        float h = Height;
        if (backgroundRef is not null)
        {
            _tweenBgAlpha.Kill();
            _tweenBgAlpha = backgroundRef.TweenAlpha(0f, 0.25f).SetDelay(0.25f).SetEase(Ease.SineIn);
        }
        if (popupRef is not null)
        {
            _tweenPopupAlpha.Kill();
            _tweenPopupAlpha = popupRef.TweenAlpha(0f, 0.25f).SetEase(Ease.SineOut);
            _tweenPopupScale.Kill();
            _tweenPopupScale = popupRef.Transform.TweenLocalScale(new Vector3(_popupScale * 0.5f), 0.25f).SetEase(Ease.SineIn);
        }
        _tweenTopAlpha.Kill();
        HideStarted();
        if (topRef is null)
        {
            Active = false;
            return;
        }
        _tweenTopAlpha = topRef.TweenAlpha(0f, 0.25f).SetDelay(0.25f).SetEase(Ease.SineIn);
        _tweenTopPosition.Kill();
        _tweenTopPosition = topRef.Transform.TweenLocalPosition(new Vector3(0f, topRef.Height * 0.5f + h * 0.5f, 0f), 0.5f)
            .SetDelay(0.25f).SetEase(Ease.CubicIn).OnComplete(_onHidden);
    }

    /// <summary>
    /// The pop-up shrinks and fades away after a moment (what it offered is taken); the background and the
    /// top panel stay until the screen hides.
    /// </summary>
    protected void DismissPopup(float aDelay)
    {
        if (popupRef is null)
            return;
        _popupDismissed = true;
        _tweenPopupAlpha.Kill();
        _tweenPopupAlpha = popupRef.TweenAlpha(0f, 0.25f).SetDelay(aDelay).SetEase(Ease.SineIn);
        _tweenPopupScale.Kill();
        _tweenPopupScale = popupRef.Transform.TweenLocalScale(new Vector3(_popupScale * 0.6f), 0.25f).SetDelay(aDelay).SetEase(Ease.SineIn);
    }

    /// <summary>Fades the button out and then switches it off; not kept in a slot.</summary>
    protected void FadeOutButton()
    {
        UIButtonTrigger? button = ActionButton;
        if (button is null)
            return;
        Tweens.Float(button, TweenProperty.Alpha,
                static b => ((UIButtonTrigger)b).Alpha, static (b, v) => ((UIButtonTrigger)b).Alpha = v, 0f, 0.25f)
            .SetEase(Ease.SineIn)
            .OnComplete(static b => ((UIButtonTrigger)b!).Active = false, button);
    }

    /// <summary>When the top panel has faded in.</summary>
    protected virtual void TopShown()
    {
    }

    /// <summary>When the hide animation starts.</summary>
    protected virtual void HideStarted()
    {
    }
}
