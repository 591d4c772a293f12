namespace Platform.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes on either side of it.
/// An infinite tangent makes the segment on that side a step.
/// </summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float aTime, float aValue, float aInTangent = 0f, float aOutTangent = 0f)
    {
        time = aTime;
        value = aValue;
        inTangent = aInTangent;
        outTangent = aOutTangent;
    }

    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}
