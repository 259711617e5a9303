namespace Velk.Engine.Animation;

/// <summary>One key of a curve: a value at a time plus the slopes entering and leaving it (value units per second; infinite = step).</summary>
[Serializable]
public struct Keyframe
{
    /// <summary>Time of the key in seconds.</summary>
    public float time;
    /// <summary>Value at the key.</summary>
    public float value;
    /// <summary>Slope arriving at the key, value units per second.</summary>
    public float inTangent;
    /// <summary>Slope leaving the key, value units per second; infinity holds the value until the next key.</summary>
    public float outTangent;

    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    /// <summary>A key with the given tangents.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
