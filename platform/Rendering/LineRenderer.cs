using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>A camera-facing strip through a list of points, in world space or the object's local space.</summary>
public sealed class LineRenderer : Component
{
    internal static readonly List<LineRenderer> _enabled = new();

    private Vector3[] _positions = new Vector3[2];
    private int _positionCount = 2;

    public static IReadOnlyList<LineRenderer> AllEnabled => _enabled;

    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Added onto what is behind it, as light is, instead of blended over it as paint.</summary>
    public bool Additive { get; set; }

    /// <summary>Tints the colours; texture tiling lives here too ("_MainTex").</summary>
    public Material Material { get; set; } = new() { Unlit = true };

    public int PositionCount
    {
        get => _positionCount;
        set
        {
            int count = Math.Max(value, 0);
            if (count > _positions.Length)
                Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
            _positionCount = count;
        }
    }

    /// <summary>A copy of the points, in the space <see cref="UseWorldSpace"/> says; setting replaces them all.</summary>
    public Vector3[] Positions
    {
        get => _positions[.._positionCount];
        set => SetPositions(value);
    }

    public Vector3 GetPosition(int aIndex) => _positions[CheckIndex(aIndex)];

    public void SetPosition(int aIndex, Vector3 aPosition) => _positions[CheckIndex(aIndex)] = aPosition;

    public void SetPositions(ReadOnlySpan<Vector3> aPositions)
    {
        PositionCount = aPositions.Length;
        aPositions.CopyTo(_positions);
    }

    /// <summary>A point in world space, whichever space the line is in.</summary>
    public Vector3 GetWorldPosition(int aIndex)
    {
        Vector3 p = GetPosition(aIndex);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    protected internal override void OnEnable() => _enabled.Add(this);

    protected internal override void OnDisable() => _enabled.Remove(this);

    private int CheckIndex(int aIndex) =>
        (uint)aIndex < (uint)_positionCount
            ? aIndex
            : throw new ArgumentOutOfRangeException(nameof(aIndex), aIndex, $"Line '{Name}' has {_positionCount} positions.");
}
