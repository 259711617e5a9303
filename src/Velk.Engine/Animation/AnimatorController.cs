namespace Velk.Engine.Animation;

/// <summary>
/// The states and transitions an <see cref="Animator"/> runs. Plain data: it is copied with the object
/// that holds it and its clips are written to bundles as asset references.
/// </summary>
[Serializable]
public sealed class AnimatorController
{
    /// <summary>The states, in the order clips are listed.</summary>
    public List<AnimatorState> states = new();
    /// <summary>The transitions, checked in order.</summary>
    public List<AnimatorTransition> transitions = new();
    /// <summary>State entered on start; empty means the first state.</summary>
    public string defaultState = "";

    /// <summary>The clips of all states in state order, each once.</summary>
    public AnimationClip[] animationClips =>
        states.Select(s => s.clip).OfType<AnimationClip>().Distinct().ToArray();

    /// <summary>Trigger names used by the transitions, each once.</summary>
    public string[] triggers => transitions.Select(t => t.trigger).Where(t => t.Length > 0).Distinct().ToArray();

    /// <summary>Adds (or replaces, by name) a state and returns it.</summary>
    public AnimatorState Add(AnimatorState state)
    {
        states.RemoveAll(s => s.name == state.name);
        states.Add(state);
        return state;
    }

    /// <summary>Adds a state named <paramref name="name"/> playing <paramref name="clip"/>.</summary>
    public AnimatorState Add(string name, AnimationClip? clip, float speed = 1f) => Add(new AnimatorState(name, clip, speed));

    /// <summary>Adds a transition from any state to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorTransition AddTrigger(string trigger, string to) =>
        AddTransition(new AnimatorTransition { trigger = trigger, to = to });

    /// <summary>Adds a transition from <paramref name="from"/> to <paramref name="to"/> on a trigger and/or at an exit time.</summary>
    public AnimatorTransition AddTransition(string from, string to, string trigger = "", float? exitTime = null) =>
        AddTransition(new AnimatorTransition { from = from, to = to, trigger = trigger, hasExitTime = exitTime.HasValue, exitTime = exitTime ?? 1f });

    /// <summary>Adds a transition.</summary>
    public AnimatorTransition AddTransition(AnimatorTransition transition)
    {
        transitions.Add(transition);
        return transition;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name) => states.Find(s => s.name == name);

    /// <summary>The state entered on start, or null when there are no states.</summary>
    public AnimatorState? DefaultState => (defaultState.Length > 0 ? FindState(defaultState) : null) ?? (states.Count > 0 ? states[0] : null);
}
