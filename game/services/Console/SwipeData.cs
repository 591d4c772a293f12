using System.Numerics;

namespace Brelmont.Services;

/// <summary>One touch index's swipe: where it began, where it is, and what it counts as this frame.</summary>
public struct SwipeData
{
    public Vector2 startPosition;
    public Vector2 endPosition;
    public SwipeSide side;
    public bool isSwiped;
}
