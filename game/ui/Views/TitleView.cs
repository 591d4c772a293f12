using System.Numerics;
using Platform.Assets;
using Platform.Input;
using Platform.Scene;
using Platform.Tweening;
using Platform.UI;

namespace Brelmont.UI;

/// <summary>The title: the game's name above, the level caption, and a panel below inviting a tap.</summary>
public class TitleView : UIElement, IFrameUpdate
{
    private const float SlideDuration = 0.5f;

    public Widget? topRef;
    public Widget? bottomRef;
    public Label? levelValueRef;
    public UIButtonTrigger? soundSwitchRef;
    public Sprite? soundIconRef;
    public UIButtonTrigger? vibroSwitchRef;
    public Sprite? vibroIconRef;

    private int _currentLevel;
    private TweenHandle _tweenTop;
    private TweenHandle _tweenBottom;
    private TweenHandle _tweenAlpha;
    private bool _isEnableInput;
    private bool _hiding;
    private float _laidOutHeight;
    private readonly Action _onShown;
    private readonly Action _onHidden;

    private readonly Action _onSoundClick;
    private readonly Action _onVibroClick;

    public TitleView()
    {
        // Show's fade lasts as long as the slides, so input opens as the panels reach their
        // places.
        _onShown = () => _isEnableInput = true;
        _onHidden = () => Active = false;
        _onSoundClick = () => EventToggleSound?.Invoke();
        _onVibroClick = () => EventToggleVibro?.Invoke();
    }

    public event Action? EventStartGame;

    /// <summary>The sound switch was tapped.</summary>
    public event Action? EventToggleSound;

    /// <summary>The vibration switch was tapped.</summary>
    public event Action? EventToggleVibro;

    /// <summary>The middle of the band between the panels once they have slid in, as a viewport height (0 bottom, 1 top).</summary>
    public float OpenBandCentre()
    {
        // The edges match the resting places Show tweens to. With a height of 1800, a top panel of
        // 300 and a bottom one of 400, they are 610 and -520; their middle, 45, gives 45 / 1800 +
        // 0.5 = 0.525.
        float h = Height;
        // Guards the division below; a view without height answers with the middle of the screen.
        if (h <= 0f)
            return 0.5f;
        float top = topRef is null ? h * 0.5f : h * 0.5f - topRef.Height + 10f;
        float bottom = bottomRef is null ? -h * 0.5f : bottomRef.Height - h * 0.5f - 20f;
        return ((top + bottom) * 0.5f) / h + 0.5f;
    }

    /// <summary>Shows each switch as on or off.</summary>
    public void SetSwitches(bool aSound, bool aVibro)
    {
        if (soundIconRef is not null)
            soundIconRef.ImageName = aSound ? GameImages.SoundOn : GameImages.SoundOff;
        if (vibroIconRef is not null)
            vibroIconRef.ImageName = aVibro ? GameImages.VibroOn : GameImages.VibroOff;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        GameImages.Register();
        if (soundSwitchRef is not null)
            soundSwitchRef.EventClick += _onSoundClick;
        if (vibroSwitchRef is not null)
            vibroSwitchRef.EventClick += _onVibroClick;
    }

    public bool IsInputEnabled => _isEnableInput;

    /// <summary>Set while a card is over the title: its taps and keys are the card's.</summary>
    public bool Blocked { get; set; }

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
        _hiding = false;
        Widget.Alpha = 0f;
        float h = Height;
        _laidOutHeight = h;
        _tweenBottom.Kill();
        if (bottomRef is not null)
        {
            float bottomH = bottomRef.Height;
            bottomRef.Transform.LocalPosition = new Vector3(0f, -h * 0.5f - bottomH * 0.5f, 0f);
            _tweenBottom = bottomRef.Transform.TweenLocalPosition(BottomRest(h), SlideDuration)
                .SetEase(Ease.CubicOut);
        }
        _tweenTop.Kill();
        if (topRef is not null)
        {
            float topH = topRef.Height;
            topRef.Transform.LocalPosition = new Vector3(0f, topH * 0.5f + h * 0.5f, 0f);
            _tweenTop = topRef.Transform.TweenLocalPosition(TopRest(h), SlideDuration)
                .SetEase(Ease.CubicOut);
        }
        _tweenAlpha.Kill();
        _tweenAlpha = Widget.TweenAlpha(1f, SlideDuration).SetEase(Ease.SineOut).OnComplete(_onShown);
        return this;
    }

    public TitleView Hide()
    {
        _isEnableInput = false;
        _hiding = true;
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

    // Where the panels rest: the top one 10 units over the view's top edge, the bottom one 20 under its bottom edge.
    private Vector3 TopRest(float aHeight) => new(0f, aHeight * 0.5f - topRef!.Height * 0.5f + 10f, 0f);

    private Vector3 BottomRest(float aHeight) => new(0f, bottomRef!.Height * 0.5f - aHeight * 0.5f - 20f, 0f);

    /// <summary>A window resized while the title is up: the panels go to the new edges at once, not where the old ones were.</summary>
    private void FollowHeight()
    {
        float h = Height;
        if (h == _laidOutHeight)
            return;
        _laidOutHeight = h;
        if (_hiding)
            return;
        _tweenTop.Kill();
        _tweenBottom.Kill();
        if (topRef is not null)
            topRef.Transform.LocalPosition = TopRest(h);
        if (bottomRef is not null)
            bottomRef.Transform.LocalPosition = BottomRest(h);
    }

    /// <summary>Whether a pixel is on one of the switches, whose taps are theirs, not the game's.</summary>
    private bool OnSwitch(Vector2 aPixel)
    {
        UiRoot? root = Widget.Root;
        // Without a root or a widget under the pixel, hit is null, the loop doesn't run and the
        // touch counts as off the switches.
        Widget? hit = root?.WidgetAt(root.ScreenToUi(aPixel));
        // Climbs the parents because the widget hit may be a child of the switch, such as an icon,
        // rather than the switch itself.
        for (Platform.Scene.Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            if ((soundSwitchRef is not null && ReferenceEquals(t, soundSwitchRef.Transform))
                || (vibroSwitchRef is not null && ReferenceEquals(t, vibroSwitchRef.Transform)))
                return true;
        }
        return false;
    }

    public void OnFrame()
    {
        FollowHeight();
        if (!_isEnableInput || Blocked)
            return;
        if (MenuKeys.PressedConfirm())
        {
            EventStartGame?.Invoke();
            return;
        }
        // The mouse arrives as touch 0 as well, so touches cover both.
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            Touch touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && !OnSwitch(touch.Position))
                EventStartGame?.Invoke();
        }
    }
}
