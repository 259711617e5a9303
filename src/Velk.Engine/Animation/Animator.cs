using Velk.Engine.Core;
using Velk.Engine.Timing;

namespace Velk.Engine.Animation;

/// <summary>
/// Plays a controller's states on the object it sits on (one layer, layer 0). Each frame the state's time
/// advances by the scaled frame time × <see cref="speed"/> × the state's speed and the clip is sampled at
/// that time, so the same frames give the same pose. Disabling the component freezes the pose and the time.
/// </summary>
public class Animator : Component
{
    /// <summary>Playback rate multiplying every state; 1 is normal speed, 0 holds.</summary>
    public float speed = 1f;

    /// <summary>States and transitions played; null plays nothing.</summary>
    public AnimatorController? runtimeAnimatorController;

    [NonSerialized] private AnimatorState? current;
    [NonSerialized] private double stateTime;
    [NonSerialized] private bool justEntered;
    [NonSerialized] private readonly HashSet<string> setTriggers = new(StringComparer.Ordinal);

    /// <summary>True once a state was entered.</summary>
    public bool isInitialized => current is not null;

    /// <summary>The current state's time in clip seconds, unwrapped (grows past the clip length).</summary>
    public float stateTimeSeconds => (float)stateTime;

    /// <summary>Sets a trigger; it stays set until a transition consumes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => setTriggers.Add(name);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => setTriggers.Remove(name);

    /// <summary>True when the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => setTriggers.Contains(name);

    /// <summary>True when the controller has a state named <paramref name="stateName"/>.</summary>
    public bool HasState(string stateName) => runtimeAnimatorController?.FindState(stateName) is not null;

    /// <summary>True when layer <paramref name="layer"/> (only 0 exists) has the state.</summary>
    public bool HasState(int layer, string stateName) => layer == 0 && HasState(stateName);

    /// <summary>
    /// Enters <paramref name="stateName"/> at <paramref name="normalizedTime"/> (0 = start, 1 = end of its clip).
    /// The pose is applied now when the animator is active; a disabled one applies it once enabled again.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var state = layer == 0 ? runtimeAnimatorController?.FindState(stateName) : null;
        if (state is null)
        {
            Log.Warning($"animator on '{gameObject.name}': no state '{stateName}' on layer {layer}");
            return;
        }
        Enter(state, normalizedTime * (state.clip?.length ?? 0f));
        if (isActiveAndEnabled) Sample();
    }

    /// <summary>The clips layer 0 plays now with their weights (one entry, weight 1, or none for an empty state).</summary>
    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layerIndex)
    {
        EnsureState();
        return layerIndex == 0 && current?.clip is { } clip ? [new AnimatorClipInfo(clip, 1f)] : [];
    }

    /// <summary>Where layer 0 is; a default info (no state) for other layers or without a controller.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureState();
        if (layerIndex != 0 || current is null) return default;
        var length = current.clip?.length ?? 0f;
        return new AnimatorStateInfo(current.name, length > 0f ? (float)(stateTime / length) : 0f, length, current.speed, current.clip?.isLooping ?? false);
    }

    /// <summary>Returns to the default state at time 0 and clears triggers.</summary>
    public void Rebind()
    {
        setTriggers.Clear();
        current = null;
        EnsureState();
        if (isActiveAndEnabled) Sample();
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (before speeds) as a frame would, and samples.</summary>
    public void Advance(float deltaTime)
    {
        if (!EnsureState()) return;
        TakeTriggeredTransition();
        var from = stateTime;
        stateTime += (double)deltaTime * speed * current!.speed;
        if (stateTime > from || justEntered) current.clip?.FireEvents(gameObject, from, stateTime, justEntered && stateTime >= from);
        justEntered = false;
        TakeExitTimeTransition();
        Sample();
    }

    protected override void OnEnable()
    {
        if (EnsureState()) Sample();
    }

    protected override void Update() => Advance(Time.deltaTime);

    private bool EnsureState()
    {
        if (current is not null) return true;
        var state = runtimeAnimatorController?.DefaultState;
        if (state is null) return false;
        Enter(state, 0f);
        return true;
    }

    private void Enter(AnimatorState state, float seconds)
    {
        current = state;
        stateTime = seconds;
        justEntered = true;
    }

    private void TakeTriggeredTransition()
    {
        foreach (var t in runtimeAnimatorController!.transitions)
        {
            if (t.trigger.Length == 0 || !setTriggers.Contains(t.trigger)) continue;
            if (t.from.Length > 0 && t.from != current!.name) continue;
            if (t.hasExitTime && NormalizedTime < t.exitTime) continue;
            if (!Go(t)) continue;
            return;
        }
    }

    private void TakeExitTimeTransition()
    {
        foreach (var t in runtimeAnimatorController!.transitions)
        {
            // An any-state exit-time transition would re-fire every lap.
            if (!t.hasExitTime || t.trigger.Length > 0 || t.from.Length == 0 || t.from != current!.name) continue;
            if (NormalizedTime < t.exitTime) continue;
            if (Go(t)) return;
        }
    }

    private bool Go(AnimatorTransition t)
    {
        var target = runtimeAnimatorController!.FindState(t.to);
        if (target is null)
        {
            Log.Warning($"animator on '{gameObject.name}': transition to missing state '{t.to}'");
            return false;
        }
        if (t.trigger.Length > 0) setTriggers.Remove(t.trigger);
        Enter(target, 0f);
        return true;
    }

    private double NormalizedTime => current?.clip is { length: > 0f } clip ? stateTime / clip.length : 1.0;

    private void Sample()
    {
        if (current?.clip is { } clip) clip.SampleAnimation(gameObject, clip.WrapTime(stateTime));
    }
}
