using Platform.Core;
namespace Platform.UI;

/// <summary>A drawn shape or generated image, tinted, optionally outlined and partly filled.</summary>
public class Sprite : Widget
{
    private float _fillAmount = 1f;
    private string? _imageName;
    private UiImage? _image;

    public SpriteShape Shape { get; set; } = SpriteShape.RoundedRectangle;

    /// <summary>The tint; for a gradient, the colour at the bottom (or left).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A gradient's colour at the top (or right).</summary>
    public Color GradientColor { get; set; } = Color.White;

    /// <summary>Shades a gradient left to right instead of bottom to top.</summary>
    public bool GradientHorizontal { get; set; }

    /// <summary>Corner radius of a rounded rectangle in UI units; at most half the shorter side is used.</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Width in UI units of a border drawn inside the edge; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>How much of the sprite is drawn, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillDirection FillDirection { get; set; } = FillDirection.Horizontal;

    /// <summary>The generated image an <see cref="SpriteShape.Image"/> sprite draws (see <see cref="UiImages"/>).</summary>
    public string? ImageName
    {
        get => _imageName;
        set
        {
            if (_imageName == value)
                return;
            _imageName = value;
            _image = null;
        }
    }

    /// <summary>The image named by <see cref="ImageName"/>, or none when no such image exists.</summary>
    public UiImage? Image => _image ??= _imageName is null ? null : UiImages.Find(_imageName);
}
