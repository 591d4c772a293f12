/*
 * Turns the toolkit's hover, press and click notifications into plain events that screens
 * subscribe to, and tweens the transform's scale while the button is held. The transform and
 * widget are looked up on first need through Initialize, which the alpha and scale accessors and
 * the press animation call before touching them. Hover and click need neither, so they only pass
 * the notification on.
 */
using Platform.Audio;
using System.Numerics;
using Platform.Assets;
using Platform.Scene;
using Platform.Tweening;
using Platform.UI;

namespace Brelmont.UI;

/// <summary>A tap target: the toolkit's pointer notifications as events, and a shrink while pressed.</summary>
public class UIButtonTrigger : Component, IPointerReceiver
{
    private static readonly Vector3 PressedScale = new(0.9f, 0.9f, 0.9f);

    public bool isAnimate = true;

    private TweenHandle _tween;
    private bool _isActive = true;
    private Transform? _t;
    private Widget? _widget;
    private bool _isInitialized;

    public event Action? EventOver;
    public event Action? EventOut;
    public event Action? EventDown;
    public event Action? EventUp;
    public event Action? EventClick;

    /// <summary>
    /// With no widget on the object this reads 0 and a write is dropped.
    /// </summary>
    [RuntimeState]
    public float Alpha
    {
        get
        {
            Initialize();
            return _widget?.Alpha ?? 0f;
        }
        set
        {
            Initialize();
            if (_widget is not null)
                _widget.Alpha = value;
        }
    }

    [RuntimeState]
    public float Scale
    {
        get
        {
            Initialize();
            return _t!.LocalScale.X;
        }
        set
        {
            Initialize();
            _t!.LocalScale = new Vector3(value, value, value);
        }
    }

    /// <summary>Unlike <see cref="UIElement.Active"/>, every write reaches the scene object.</summary>
    [RuntimeState]
    public bool Active
    {
        // Returns the last value written here, true at first; switching the scene object directly
        // does not change it.
        get => _isActive;
        set
        {
            _isActive = value;
            SceneObject.SetActive(value);
        }
    }

    public virtual void Initialize()
    {
        if (_isInitialized)
            return;
        _t = Transform;
        _widget = SceneObject.Get<Widget>();
        _isInitialized = true;
    }

    public void OnHover(bool aIsOver)
    {
        if (aIsOver)
            EventOver?.Invoke();
        else
            EventOut?.Invoke();
    }

    public void OnPress(bool aIsDown)
    {
        if (isAnimate)
        {
            Initialize();
            // Stops the earlier tween first, so a quick release does not leave two tweens pulling
            // the same scale. Release ends at a scale of one, whatever was set through Scale.
            _tween.Kill();
            _tween = aIsDown
                ? _t!.TweenLocalScale(PressedScale, 0.1f).SetEase(Ease.CubicOut)
                : _t!.TweenLocalScale(Vector3.One, 0.25f).SetEase(Ease.CubicOut);
        }
        if (aIsDown)
            EventDown?.Invoke();
        else
            EventUp?.Invoke();
    }

    /// <summary>
    /// Also called directly for key presses on the level-end screens, so those get the same sound
    /// and handlers as a click.
    /// </summary>
    public void OnClick()
    {
        Sounds.Play(SoundNames.Button);
        EventClick?.Invoke();
    }

    protected override void OnCreate()
    {
        // Only this trigger animates the button: the toolkit's own press tint is switched off.
        Button? button = SceneObject.Get<Button>();
        if (button is not null)
            button.Target = null;
    }
}
