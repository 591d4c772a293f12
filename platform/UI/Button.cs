using Platform.Core;
using Platform.Scene;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>
/// Makes a widget a button: it raises events for hover, press, release and click, and tints its
/// <see cref="Target"/> sprite while hovered or pressed. With no target the colours are left alone.
/// </summary>
public class Button : Component, IPointerReceiver
{
    private Color _normalColor;
    private Sprite? _tinted;
    private bool _isOver;
    private bool _isDown;

    /// <summary>The sprite tinted on hover and press, or none.</summary>
    public Sprite? Target { get; set; }

    /// <summary>Multiplies the target's colour while the pointer is over it.</summary>
    public Color HoverTint { get; set; } = new(1.08f, 1.08f, 1.08f);

    /// <summary>Multiplies the target's colour while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f);

    public float TintDuration { get; set; } = 0.1f;

    /// <summary>A button that is not interactable raises nothing and keeps its colour.</summary>
    public bool Interactable { get; set; } = true;

    public bool IsOver => _isOver;

    public bool IsDown => _isDown;

    public event Action? Clicked;

    public event Action? Pressed;

    public event Action? Released;

    /// <summary>True when the pointer came onto the button, false when it left.</summary>
    public event Action<bool>? Hovered;

    public void OnHover(bool aIsOver)
    {
        _isOver = aIsOver;
        if (!Interactable)
            return;
        Tint();
        Hovered?.Invoke(aIsOver);
    }

    public void OnPress(bool aIsDown)
    {
        _isDown = aIsDown;
        if (!Interactable)
            return;
        Tint();
        if (aIsDown)
            Pressed?.Invoke();
        else
            Released?.Invoke();
    }

    public void OnClick()
    {
        if (Interactable)
            Clicked?.Invoke();
    }

    protected internal override void OnDisable()
    {
        _isOver = false;
        _isDown = false;
        if (_tinted is not null)
        {
            Tweens.Kill(_tinted, TweenProperty.Color);
            _tinted.Color = _normalColor;
        }
    }

    private void Tint()
    {
        Sprite? target = Target;
        if (!ReferenceEquals(target, _tinted))
        {
            // A new target: remember its own colour as the one to come back to.
            if (_tinted is not null)
                _tinted.Color = _normalColor;
            _tinted = target;
            if (target is not null)
                _normalColor = target.Color;
        }
        if (target is null)
            return;
        Color tint = _isDown ? PressedTint : _isOver ? HoverTint : Color.White;
        target.TweenColor(_normalColor * tint, TintDuration).SetEase(Ease.QuadOut);
    }
}
