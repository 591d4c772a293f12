namespace Platform.Animation;

/// <summary>
/// A float of a float, defined by keys joined by cubic Hermite segments. Assets fill <see cref="keys"/>
/// directly; keys out of time order are sorted the first time the curve is evaluated.
/// An empty curve evaluates to 0.
/// </summary>
public sealed class AnimationCurve
{
    public Keyframe[] keys = [];
    public CurveWrapMode preWrapMode = CurveWrapMode.Clamp;
    public CurveWrapMode postWrapMode = CurveWrapMode.Clamp;

    // The array last checked for order, so evaluation only re-checks after the keys were replaced.
    private Keyframe[]? _checkedKeys;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] aKeys)
    {
        keys = aKeys;
    }

    public int Length => keys.Length;

    public Keyframe this[int aIndex] => keys[aIndex];

    /// <summary>A straight line from (t0, v0) to (t1, v1), held beyond the ends.</summary>
    public static AnimationCurve Linear(float aTimeStart, float aValueStart, float aTimeEnd, float aValueEnd)
    {
        float span = aTimeEnd - aTimeStart;
        float slope = span != 0f ? (aValueEnd - aValueStart) / span : 0f;
        return new AnimationCurve(
            new Keyframe(aTimeStart, aValueStart, slope, slope),
            new Keyframe(aTimeEnd, aValueEnd, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), leaving and arriving with zero slope.</summary>
    public static AnimationCurve EaseInOut(float aTimeStart, float aValueStart, float aTimeEnd, float aValueEnd) =>
        new(new Keyframe(aTimeStart, aValueStart), new Keyframe(aTimeEnd, aValueEnd));

    /// <summary>The same value from t0 to t1 and beyond.</summary>
    public static AnimationCurve Constant(float aTimeStart, float aTimeEnd, float aValue) =>
        new(new Keyframe(aTimeStart, aValue), new Keyframe(aTimeEnd, aValue));

    /// <summary>Adds a key in time order and returns its index; a key at an existing time replaces it.</summary>
    public int AddKey(Keyframe aKey)
    {
        EnsureSorted();
        int index = FindSegment(aKey.time);
        if (index >= 0 && keys[index].time == aKey.time)
        {
            keys[index] = aKey;
            return index;
        }
        int insertAt = index + 1;
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, grown, insertAt);
        grown[insertAt] = aKey;
        Array.Copy(keys, insertAt, grown, insertAt + 1, keys.Length - insertAt);
        keys = grown;
        _checkedKeys = grown;
        return insertAt;
    }

    public int AddKey(float aTime, float aValue) => AddKey(new Keyframe(aTime, aValue));

    public float Evaluate(float aTime)
    {
        Keyframe[] k = keys;
        int count = k.Length;
        if (count == 0)
            return 0f;
        if (count == 1 || float.IsNaN(aTime))
            return k[0].value;
        EnsureSorted();

        float start = k[0].time;
        float end = k[count - 1].time;
        if (aTime < start)
            aTime = Wrap(aTime, start, end, preWrapMode);
        else if (aTime > end)
            aTime = Wrap(aTime, start, end, postWrapMode);

        if (aTime <= start)
            return k[0].value;
        if (aTime >= end)
            return k[count - 1].value;

        int i = FindSegment(aTime);
        return Interpolate(in k[i], in k[i + 1], aTime);
    }

    /// <summary>Cubic Hermite between two keys; tangents are slopes per unit of time.</summary>
    private static float Interpolate(in Keyframe aFrom, in Keyframe aTo, float aTime)
    {
        float span = aTo.time - aFrom.time;
        if (span <= 0f)
            return aTo.value;
        if (float.IsInfinity(aFrom.outTangent) || float.IsInfinity(aTo.inTangent))
            return aFrom.value;

        float s = (aTime - aFrom.time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * aFrom.value + h10 * span * aFrom.outTangent + h01 * aTo.value + h11 * span * aTo.inTangent;
    }

    private static float Wrap(float aTime, float aStart, float aEnd, CurveWrapMode aMode)
    {
        float span = aEnd - aStart;
        if (span <= 0f || float.IsInfinity(aTime))
            return aTime;
        switch (aMode)
        {
            case CurveWrapMode.Loop:
            {
                float t = (aTime - aStart) % span;
                if (t < 0f)
                    t += span;
                return aStart + t;
            }
            case CurveWrapMode.PingPong:
            {
                float t = (aTime - aStart) % (2f * span);
                if (t < 0f)
                    t += 2f * span;
                return aStart + (t <= span ? t : 2f * span - t);
            }
            default:
                return aTime;
        }
    }

    /// <summary>Index of the last key at or before <paramref name="aTime"/>; -1 when before the first.</summary>
    private int FindSegment(float aTime)
    {
        Keyframe[] k = keys;
        int low = 0;
        int high = k.Length - 1;
        int found = -1;
        while (low <= high)
        {
            int mid = (low + high) >> 1;
            if (k[mid].time <= aTime)
            {
                found = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }
        return found;
    }

    private void EnsureSorted()
    {
        if (ReferenceEquals(_checkedKeys, keys))
            return;
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i].time < keys[i - 1].time)
            {
                Array.Sort(keys, static (a, b) => a.time.CompareTo(b.time));
                break;
            }
        }
        _checkedKeys = keys;
    }
}
