namespace Platform.UI;

/// <summary>Where a line of text sits across its label; it is always centred vertically.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
