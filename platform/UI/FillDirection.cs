namespace Platform.UI;

/// <summary>How a partly filled sprite is cut.</summary>
public enum FillDirection
{
    /// <summary>From the left edge towards the right.</summary>
    Horizontal,
    /// <summary>From the bottom edge upwards.</summary>
    Vertical,
    /// <summary>Clockwise from twelve o'clock around the centre.</summary>
    Radial,
}
