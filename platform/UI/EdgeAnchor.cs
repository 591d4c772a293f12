namespace Platform.UI;

/// <summary>
/// Where one edge of a widget sits: on a target widget (or the nearest widget above this one) at a
/// relative point of it, 0 its left or bottom edge and 1 its right or top edge, plus an offset in UI units.
/// An anchor with no target and not to the parent leaves the edge free.
/// </summary>
public struct EdgeAnchor
{
    public Widget? target;
    public bool toParent;
    public float relative;
    public int offset;

    public EdgeAnchor(Widget? aTarget, float aRelative, int aOffset)
    {
        target = aTarget;
        toParent = false;
        relative = aRelative;
        offset = aOffset;
    }

    public static EdgeAnchor Free => default;

    public static EdgeAnchor OnParent(float aRelative, int aOffset) => new() { toParent = true, relative = aRelative, offset = aOffset };

    public readonly bool IsSet => toParent || target is not null;
}
