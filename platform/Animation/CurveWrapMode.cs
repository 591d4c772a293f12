namespace Platform.Animation;

/// <summary>What a curve does before its first key and after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the end key's value.</summary>
    Clamp = 0,

    /// <summary>Starts again from the first key.</summary>
    Loop = 1,

    /// <summary>Runs back and forth between the first and last key.</summary>
    PingPong = 2,
}
