using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// Records the path its object moves along and draws it as a strip that narrows and fades over
/// <see cref="Duration"/> seconds of game time. Points go into a fixed ring, so recording allocates nothing.
/// </summary>
public sealed class TrailRenderer : Component, ILateFrameUpdate
{
    public const int MaxPoints = 256;

    internal static readonly List<TrailRenderer> _enabled = new();

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private readonly double[] _times = new double[MaxPoints];
    private int _first;
    private int _count;

    public static IReadOnlyList<TrailRenderer> AllEnabled => _enabled;

    /// <summary>How long a point of the trail lives, in seconds.</summary>
    public float Duration { get; set; } = 0.5f;

    /// <summary>How far the object moves before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    public bool Emitting { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public Material Material { get; set; } = new() { Unlit = true };

    /// <summary>Recorded points, the oldest first (the object's current position is not among them).</summary>
    public int PointCount => _count;

    public Vector3 GetPoint(int aIndex) => _points[Slot(aIndex)];

    /// <summary>0 for a point just recorded, 1 for one about to vanish.</summary>
    public float GetPointAge(int aIndex)
    {
        float duration = Duration > 1e-6f ? Duration : 1e-6f;
        return Math.Clamp((float)((Time.GameTime - _times[Slot(aIndex)]) / duration), 0f, 1f);
    }

    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    public void OnLateFrame()
    {
        double now = Time.GameTime;
        while (_count > 0 && now - _times[_first] > Duration)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        if (!Emitting)
            return;
        Vector3 here = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(here, _points[Slot(_count - 1)]) < MinVertexDistance * MinVertexDistance)
            return;
        if (_count == MaxPoints)
        {
            // Full: the oldest point makes room.
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        int slot = (_first + _count) % MaxPoints;
        _points[slot] = here;
        _times[slot] = now;
        _count++;
    }

    protected internal override void OnEnable() => _enabled.Add(this);

    protected internal override void OnDisable() => _enabled.Remove(this);

    private int Slot(int aIndex)
    {
        if ((uint)aIndex >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(aIndex), aIndex, $"Trail '{Name}' has {_count} points.");
        return (_first + aIndex) % MaxPoints;
    }
}
