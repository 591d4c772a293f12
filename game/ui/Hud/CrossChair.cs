using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Scene;

namespace Brelmont.UI;

/// <summary>The crosshair: its parts kick out on each shot and ease back along a curve.</summary>
public class CrossChair : UIElement, IFrameUpdate
{
    /// <summary>One part of the crosshair and where it rests and where a shot throws it.</summary>
    public class Item
    {
        public Transform? transform;
        public Vector3 defaultPos;
        public Vector3 outPos;
    }

    public AnimationCurve animationCurve = new();
    public float animationTime;
    public Item[] items = [];

    private bool _isAnimate;
    private float _time;

    public bool IsAnimating => _isAnimate;

    public void ShotAnimation()
    {
        _time = (float)Time.GameTime;
        _isAnimate = true;
        Place(0f);
    }

    public void OnFrame()
    {
        if (!_isAnimate)
            return;
        float elapsed = (float)Time.GameTime - _time;
        Place(Math.Clamp(animationCurve.Evaluate(elapsed / animationTime), 0f, 1f));
        if (elapsed > animationTime)
            _isAnimate = false;
    }

    private void Place(float aK)
    {
        for (int i = 0; i < items.Length; i++)
        {
            Item item = items[i];
            if (item.transform is not null)
                item.transform.LocalPosition = item.outPos + (item.defaultPos - item.outPos) * aK;
        }
    }
}
