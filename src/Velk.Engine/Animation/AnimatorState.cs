namespace Velk.Engine.Animation;

/// <summary>A named state of an animator controller: the clip it plays and how fast.</summary>
[Serializable]
public sealed class AnimatorState
{
    /// <summary>Name used by Play, transitions and IsName.</summary>
    public string name = "";
    /// <summary>The clip played; null for an empty state that leaves the pose alone.</summary>
    public AnimationClip? clip;
    /// <summary>Rate multiplier of this state; 1 is normal speed.</summary>
    public float speed = 1f;

    /// <summary>An empty state named "".</summary>
    public AnimatorState() { }

    /// <summary>A state playing <paramref name="clip"/> at <paramref name="speed"/>.</summary>
    public AnimatorState(string name, AnimationClip? clip, float speed = 1f)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }
}
