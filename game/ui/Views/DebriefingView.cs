using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Scene;
using Platform.UI;

namespace Brelmont;

/// <summary>The level-complete screen: the level caption, a reward counter beside a coin, a glow and the claim button.</summary>
public class DebriefingView : LevelEndView, IFrameUpdate
{
    private const float SnapDistance = 0.1f;

    public ParticleEmitter? effGlowRef;
    public Sprite? coinsRef;
    public Label? lblRewardRef;
    public UIButtonTrigger? btnClaim;

    private float _rewardValue;
    private float _displayRewardValue;
    private bool _isAnimate;
    private readonly Action _onClaimClick;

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
            _rewardValue = value < 0 ? 0 : value;
            _isAnimate = true;
        }
    }

    public float DisplayRewardValue => _displayRewardValue;

    protected override UIButtonTrigger? ActionButton => btnClaim;

    public DebriefingView Show()
    {
        PlayShow();
        return this;
    }

    public DebriefingView Hide()
    {
        PlayHide();
        return this;
    }

    public void HideClaimButton() => FadeOutButton();

    /// <summary>The centre of the reward's coin icon, in the UI root's space, where the claimed coins start.</summary>
    public Vector3 GetCoinsIconPosition() => coinsRef is null ? Vector3.Zero : InRootSpace(coinsRef, Vector3.Zero);

    public void OnFrame()
    {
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
    }

    protected override void HideStarted()
    {
        effGlowRef?.SceneObject.SetActive(false);
    }
}
