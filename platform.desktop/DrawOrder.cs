namespace Platform.Desktop;

/// <summary>
/// The order opaque draws go in: nearest first, so software GL's depth test, made before a pixel is
/// shaded, skips what they hide of the draws behind them. A mesh whose bounds hold the eye (the ground,
/// a terrain, a big floor) has no useful distance: its centre can be close while most of its pixels lie
/// behind everything else, so it goes after every other opaque draw.
/// </summary>
internal static class DrawOrder
{
    /// <summary>True when bounds of this radius, this far from the eye, hold the eye.</summary>
    public static bool IsBackdrop(float aDistance, float aRadius) => aRadius >= aDistance;

    /// <summary>What a draw sorts by: its distance, and every backdrop after every other draw.</summary>
    public static float Key(float aDistance, float aRadius) => IsBackdrop(aDistance, aRadius) ? float.PositiveInfinity : aDistance;
}
