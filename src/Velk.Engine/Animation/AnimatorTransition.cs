namespace Velk.Engine.Animation;

/// <summary>A move between states, taken instantly when its trigger is set and/or its exit time is reached.</summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>Source state name; empty means "from any state" (the target state included, which restarts it).</summary>
    public string from = "";
    /// <summary>Target state name.</summary>
    public string to = "";
    /// <summary>Trigger that must be set (and is consumed); empty when only the exit time counts.</summary>
    public string trigger = "";
    /// <summary>When true the transition waits until the source's normalised time reaches <see cref="exitTime"/>.</summary>
    public bool hasExitTime;
    /// <summary>Normalised time of the source state (1 = end of the clip) at which the transition may go.</summary>
    public float exitTime = 1f;
}
