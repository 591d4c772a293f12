using Platform.Core;
namespace Platform.Rendering;

/// <summary>A value picked uniformly between two bounds each time it is used (equal bounds: a constant).</summary>
public record struct FloatRange(float Min, float Max)
{
    public FloatRange(float aValue) : this(aValue, aValue)
    {
    }

    public readonly float Pick() => Min == Max ? Min : Min + (Max - Min) * Rand.Value;

    public static implicit operator FloatRange(float aValue) => new(aValue);
}
