namespace Velk.Engine.Animation;

/// <summary>Where an animator layer is: its state, time and length.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string stateName;

    internal AnimatorStateInfo(string stateName, float normalizedTime, float length, float speed, bool loop)
    {
        this.stateName = stateName;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>Time in the state divided by the clip length: 0 at the start, 1 at the end, above 1 after laps or while held.</summary>
    public float normalizedTime { get; }
    /// <summary>Length of the state's clip in clip seconds (0 for an empty state).</summary>
    public float length { get; }
    /// <summary>The state's own speed multiplier.</summary>
    public float speed { get; }
    /// <summary>True when the state's clip loops.</summary>
    public bool loop { get; }

    /// <summary>True when the layer is in the state named <paramref name="name"/>.</summary>
    public bool IsName(string name) => stateName == name;
}
