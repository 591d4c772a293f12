using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// The corners of a path on the navigation mesh, corner 0 at the start and the last at the end.
/// A path object is meant to be kept and refilled: its buffer only grows, so queries allocate nothing.
/// </summary>
public sealed class NavigationPath
{
    private Vector3[] _corners;

    public NavigationPath(int aCapacity = 32) => _corners = new Vector3[Math.Max(2, aCapacity)];

    /// <summary>0 when no path was found.</summary>
    public int CornerCount { get; private set; }

    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    public Vector3 this[int aIndex] =>
        (uint)aIndex < (uint)CornerCount ? _corners[aIndex] : throw new ArgumentOutOfRangeException(nameof(aIndex), aIndex, $"The path has {CornerCount} corners.");

    public void Clear() => CornerCount = 0;

    internal Span<Vector3> Buffer => _corners.AsSpan(0, CornerCount);

    internal void SetCount(int aCount) => CornerCount = aCount;

    internal void Add(Vector3 aCorner)
    {
        if (CornerCount > 0 && _corners[CornerCount - 1] == aCorner)
            return;
        if (CornerCount == _corners.Length)
            Array.Resize(ref _corners, _corners.Length * 2);
        _corners[CornerCount++] = aCorner;
    }
}
