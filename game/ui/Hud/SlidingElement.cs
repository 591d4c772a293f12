/*
 * Gives HUD pieces a shared entrance and exit by tweening the container's position and alpha
 * together. Derived classes call SlideIn and SlideOut; without a container these just switch the
 * object on or off.
 */
using System.Numerics;
using Platform.Scene;
using Platform.Tweening;
using Platform.UI;

namespace Brelmont.UI;

/// <summary>A HUD piece that slides down and fades in on show, and back up and out on hide.</summary>
public abstract class SlidingElement : UIElement
{
    private const float SlideDuration = 0.25f;
    private static readonly Vector3 Raised = new(0f, 60f, 0f);

    public Widget? containerRef;

    private TweenHandle _tweenPosition;
    private TweenHandle _tweenAlpha;
    private readonly Action _onHidden;

    protected SlidingElement() => _onHidden = () => SceneObject.SetActive(false);

    protected void SlideIn()
    {
        SceneObject.SetActive(true);
        if (containerRef is null)
            return;
        // Every show starts transparent and raised, even when it interrupts a hide halfway.
        containerRef.Alpha = 0f;
        containerRef.Transform.LocalPosition = Raised;
        _tweenPosition.Kill();
        _tweenPosition = containerRef.Transform.TweenLocalPosition(Vector3.Zero, SlideDuration).SetEase(Ease.SineOut);
        // A hide's fade still running would end by switching off the object just shown, so it is
        // killed here.
        _tweenAlpha.Kill();
        _tweenAlpha = containerRef.TweenAlpha(1f, SlideDuration).SetEase(Ease.SineOut);
    }

    /// <summary>Slides back from wherever the container is; inactive once faded.</summary>
    protected void SlideOut()
    {
        if (containerRef is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        _tweenPosition.Kill();
        _tweenPosition = containerRef.Transform.TweenLocalPosition(Raised, SlideDuration).SetEase(Ease.SineIn);
        _tweenAlpha.Kill();
        // The object stays active until the fade completes, since switching it off sooner would
        // cut the slide short.
        _tweenAlpha = containerRef.TweenAlpha(0f, SlideDuration).SetEase(Ease.SineIn).OnComplete(_onHidden);
    }
}
