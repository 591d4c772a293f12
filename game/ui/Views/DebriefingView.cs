using System.Numerics;
using Platform.Assets;
using Platform.Audio;
using Platform.Core;
using Platform.Scene;
using Platform.Tweening;
using Platform.UI;

namespace Brelmont.UI;

/// <summary>The level-complete screen: the level caption, a reward counter beside a coin, a glow and the claim button.</summary>
public class DebriefingView : LevelEndView, IFrameUpdate
{
    private const float SnapDistance = 0.1f;

    /// <summary>Seconds between one star's pop and the next.</summary>
    private const float StarInterval = 0.22f;

    /// <summary>Seconds a star takes to grow in, overshooting a little.</summary>
    private const float StarPop = 0.3f;

    /// <summary>Seconds the celebration's burst of sparkles is fed once the stars begin.</summary>
    private const float BurstSeconds = 0.35f;

    /// <summary>Seconds the card waits after a claim for the coins to leave it, before it goes.</summary>
    private const float CardLeaveDelay = 0.3f;

    public ParticleEmitter? effGlowRef;
    public Sprite? coinsRef;
    public Label? lblRewardRef;
    public UIButtonTrigger? btnClaim;

    /// <summary>The three stars of the top panel, each star after its shadow.</summary>
    public Widget? starsRef;

    /// <summary>Sparkles thrown out once as the stars pop.</summary>
    public ParticleEmitter? effBurstRef;

    private float _rewardValue;
    private float _displayRewardValue;
    private bool _isAnimate;
    private readonly Action _onClaimClick;

    private readonly Action<object?> _onStarPopped = static _ => Sounds.Play(SoundNames.CoinLand);
    private float _burstLeft;

    public DebriefingView() => _onClaimClick = () => EventClaim?.Invoke();

    private float _glowRestY = float.NaN;

    public event Action? EventClaim;

    /// <summary>The counter's target; negative values count as 0.</summary>
    [RuntimeState]
    public int RewardValue
    {
        get => (int)MathF.Round(_rewardValue);
        set
        {
            // The shown number is left alone, so a new target is approached from wherever the
            // counter stands.
            _rewardValue = value < 0 ? 0 : value;
            _isAnimate = true;
        }
    }

    public float DisplayRewardValue => _displayRewardValue;

    protected override UIButtonTrigger? ActionButton => btnClaim;

    public DebriefingView Show()
    {
        PlayShow();
        HideStars();
        return this;
    }

    public DebriefingView Hide()
    {
        PlayHide();
        return this;
    }

    public void HideClaimButton() => FadeOutButton();

    /// <summary>The counter jumps to its target: a claim during the count-up shows the whole reward before it flies.</summary>
    public void FinishCount()
    {
        _displayRewardValue = _rewardValue;
        _isAnimate = false;
        lblRewardRef?.SetNumber((long)MathF.Round(_displayRewardValue, MidpointRounding.AwayFromZero));
    }

    /// <summary>The card goes once the coins have left it, and its glow with it; the stars stay up until the screen hides.</summary>
    public void DismissCard()
    {
        DismissPopup(CardLeaveDelay);
        effGlowRef?.SceneObject.SetActive(false);
    }

    /// <summary>The centre of the reward's coin icon, in the UI root's space, where the claimed coins start.</summary>
    public Vector3 GetCoinsIconPosition() => coinsRef is null ? Vector3.Zero : InRootSpace(coinsRef, Vector3.Zero);

    public void OnFrame()
    {
        if (_burstLeft > 0f)
        {
            _burstLeft -= Time.DeltaTime;
            if (_burstLeft <= 0f && effBurstRef is not null)
                effBurstRef.Emitting = false;
        }
        if (!_isAnimate)
            return;
        // Four times the step length a frame, whatever the frame time.
        float t = 4f * Time.FixedDeltaTime;
        _displayRewardValue = (1f - t) * _displayRewardValue + t * _rewardValue;
        if (MathF.Abs(_displayRewardValue - _rewardValue) <= SnapDistance)
        {
            _displayRewardValue = _rewardValue;
            _isAnimate = false;
        }
        lblRewardRef?.SetNumber((long)MathF.Round(_displayRewardValue, MidpointRounding.AwayFromZero));
    }

    protected override void PopupPlaced(float aShift, float aScale)
    {
        // The glow sits behind the pop-up: it follows it.
        if (effGlowRef is null)
            return;
        // Captured once: aShift is measured from the authored place, so adding it to an already
        // shifted height would pile up over repeated shows.
        if (float.IsNaN(_glowRestY))
            _glowRestY = effGlowRef.Transform.LocalPosition.Y;
        effGlowRef.Transform.LocalPosition = new Vector3(effGlowRef.Transform.LocalPosition.X, _glowRestY + aShift, 0f);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        GameImages.Register();
        if (btnClaim is not null)
            btnClaim.EventClick += _onClaimClick;
    }

    protected override void TopShown()
    {
        effGlowRef?.SceneObject.SetActive(true);
        PopStars();
    }

    protected override void HideStarted()
    {
        effGlowRef?.SceneObject.SetActive(false);
        effBurstRef?.SceneObject.SetActive(false);
    }

    private void HideStars()
    {
        if (starsRef is null)
            return;
        Transform stars = starsRef.Transform;
        for (int i = 0; i < stars.ChildCount; i++)
        {
            Transform star = stars.GetChild(i);
            Tweens.Kill(star, TweenProperty.LocalScale);
            star.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>The stars pop in one by one, left to right, each with a tick, and a burst of sparkles goes off.</summary>
    private void PopStars()
    {
        if (effBurstRef is not null)
        {
            effBurstRef.SceneObject.SetActive(true);
            effBurstRef.Emitting = true;
            _burstLeft = BurstSeconds;
        }
        if (starsRef is null)
            return;
        Transform stars = starsRef.Transform;
        for (int i = 0; i < stars.ChildCount; i++)
        {
            // A star and its shadow (the child before it) share a beat.
            int beat = i / 2;
            TweenHandle pop = stars.GetChild(i).TweenLocalScale(Vector3.One, StarPop).SetDelay(beat * StarInterval).SetEase(Ease.BackOut);
            if (i % 2 == 1)
                pop.OnComplete(_onStarPopped, null);
        }
    }
}
