namespace Velk.Engine.Animation;

/// <summary>Playback of one named clip of an <see cref="Animation"/>: its time, speed and whether it runs.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    /// <summary>The name the clip was added under.</summary>
    public string name { get; }
    /// <summary>The clip played.</summary>
    public AnimationClip clip { get; }
    /// <summary>Rate multiplier; 1 is normal speed.</summary>
    public float speed { get; set; } = 1f;
    /// <summary>Playback time in clip seconds, unwrapped.</summary>
    public float time { get; set; }
    /// <summary>Time divided by the clip length.</summary>
    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }
    /// <summary>Clip length in seconds.</summary>
    public float length => clip.length;
    /// <summary>What the state does past the end (taken from the clip).</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Once;
    /// <summary>True while the state advances each frame.</summary>
    public bool enabled { get; set; }

    internal bool justStarted;
}
