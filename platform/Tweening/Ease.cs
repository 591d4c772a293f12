namespace Platform.Tweening;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    SineIn,
    SineOut,
    SineInOut,
    QuadIn,
    QuadOut,
    QuadInOut,
    CubicIn,
    CubicOut,
    CubicInOut,
    /// <summary>Pulls back a little before it moves.</summary>
    BackIn,
    /// <summary>Overshoots a little and settles.</summary>
    BackOut,
    BackInOut,
}
