namespace Velk.Engine.Animation;

/// <summary>
/// A value over time made of keys joined by cubic Hermite segments. Before the first key it holds the
/// first value and after the last key the last value.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    /// <summary>The keys, kept sorted by time.</summary>
    public List<Keyframe> keys = new();

    /// <summary>An empty curve (evaluates to 0).</summary>
    public AnimationCurve() { }

    /// <summary>A curve through the given keys, in any order.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    /// <summary>Number of keys.</summary>
    public int length => keys.Count;

    /// <summary>Time of the last key in seconds (0 when empty).</summary>
    public float EndTime => keys.Count == 0 ? 0f : keys[^1].time;

    /// <summary>Inserts a key keeping time order; a key at the same time is replaced. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var i = 0;
        while (i < keys.Count && keys[i].time < key.time) i++;
        if (i < keys.Count && keys[i].time == key.time) keys[i] = key;
        else keys.Insert(i, key);
        return i;
    }

    /// <summary>Inserts a key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The curve's value at <paramref name="time"/> seconds.</summary>
    public float Evaluate(float time)
    {
        if (keys.Count == 0) return 0f;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        var hi = 1;
        while (keys[hi].time < time) hi++;
        if (keys[hi].time == time) return keys[hi].value;
        return Segment(keys[hi - 1], keys[hi], time);
    }

    private static float Segment(Keyframe a, Keyframe b, float time)
    {
        var span = b.time - a.time;
        if (span <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        var s = (time - a.time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.value + (s3 - 2 * s2 + s) * a.outTangent * span
             + (-2 * s3 + 3 * s2) * b.value + (s3 - s2) * b.inTangent * span;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), flat outside.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>The value <paramref name="value"/> from <paramref name="t0"/> to <paramref name="t1"/> seconds.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value, 0f, float.PositiveInfinity), new Keyframe(t1, value, float.PositiveInfinity, 0f));

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Step keys: each value holds until the next key (for on/off properties).</summary>
    public static AnimationCurve Steps(params (float time, float value)[] points)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in points) curve.AddKey(new Keyframe(t, v, float.PositiveInfinity, float.PositiveInfinity));
        return curve;
    }
}
