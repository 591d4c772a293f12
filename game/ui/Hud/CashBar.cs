using Platform.Assets;
using Platform.Core;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.UI;

/// <summary>The coin counter: it counts towards its value a fraction per frame and snaps within half a coin.</summary>
public class CashBar : SlidingElement, IFrameUpdate
{
    private const float SnapDistance = 0.5f;

    public Label? labelRef;
    public float animateSpeed;

    private float _currentValue;
    private float _displayValue;
    private bool _isAnimate;

    /// <summary>The target; writing a new one starts counting from the value shown.</summary>
    [RuntimeState]
    public float Value
    {
        get => _currentValue;
        set
        {
            if (MathF.Abs(value - _currentValue) <= 0.00001f)
                return;
            _currentValue = value;
            _isAnimate = true;
        }
    }

    public float DisplayValue => _displayValue;

    public bool IsCounting => _isAnimate;

    /// <summary>Jumps to the value with no counting.</summary>
    public void SetValue(int aValue)
    {
        _currentValue = aValue;
        _displayValue = aValue;
        _isAnimate = false;
        ShowNumber();
    }

    public void Show() => SlideIn();

    public void Hide() => SlideOut();

    public void OnFrame()
    {
        if (!_isAnimate)
            return;
        // Clamped: a long frame would otherwise overshoot and show more coins than there are.
        float t = Math.Clamp(animateSpeed * Time.DeltaTime, 0f, 1f);
        _displayValue = (1f - t) * _displayValue + t * _currentValue;
        if (MathF.Abs(_displayValue - _currentValue) <= SnapDistance)
        {
            _displayValue = _currentValue;
            _isAnimate = false;
        }
        ShowNumber();
    }

    private void ShowNumber() => labelRef?.SetNumber((long)MathF.Round(_displayValue, MidpointRounding.AwayFromZero));
}
