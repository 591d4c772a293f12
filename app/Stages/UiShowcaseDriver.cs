using System.Numerics;
using Platform.Core;
using Platform.Scene;
using Platform.Tweening;
using Platform.UI;

namespace BrelmontApp.Stages;

/// <summary>Moves the showcase: the pop-up springs in, the bar fills, the counters count, the rays turn.</summary>
public sealed class UiShowcaseDriver : Component, IFrameUpdate
{
    private float _reward;
    private float _cash = 1000f;

    public Sprite? Progress { get; set; }

    public Label? Cash { get; set; }

    public Widget? Popup { get; set; }

    public Label? Reward { get; set; }

    public Sprite? Rays { get; set; }

    protected override void OnStart()
    {
        if (Popup is not null)
        {
            Popup.Alpha = 0f;
            Popup.Transform.LocalScale = new Vector3(0.5f);
            Popup.TweenAlpha(1f, 0.25f).SetDelay(0.1f).SetEase(Ease.SineOut);
            Popup.Transform.TweenLocalScale(Vector3.One, 0.35f).SetDelay(0.1f).SetEase(Ease.BackOut);
        }
        Progress?.TweenFillAmount(0.62f, 0.8f).SetEase(Ease.CubicOut);
    }

    public void OnFrame()
    {
        float t = Time.DeltaTime;
        // Counters close a fixed share of the gap each frame and snap when near.
        _reward += (250f - _reward) * MathF.Min(4f * t, 1f);
        if (250f - _reward < 0.5f)
            _reward = 250f;
        Reward?.SetNumber((long)MathF.Round(_reward));
        _cash += (1250f - _cash) * MathF.Min(2f * t, 1f);
        Cash?.SetNumber((long)MathF.Round(_cash));
        if (Rays is not null)
            Rays.Transform.LocalEulerAngles = new Vector3(0f, 0f, (float)(Time.GameTime * 12.0 % 360.0));
    }
}
