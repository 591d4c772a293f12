namespace Platform.UI;

/// <summary>What a sprite draws inside its rectangle.</summary>
public enum SpriteShape
{
    Rectangle,
    /// <summary>A rectangle with corners of <see cref="Sprite.CornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>An ellipse filling the rectangle (a circle when it is square).</summary>
    Circle,
    /// <summary>A rectangle shading from <see cref="Sprite.Color"/> to <see cref="Sprite.GradientColor"/>.</summary>
    Gradient,
    /// <summary>A generated image named by <see cref="Sprite.ImageName"/>, stretched over the rectangle.</summary>
    Image,
}
