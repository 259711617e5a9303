using Velk.Engine.Core;
using Velk.Engine.Timing;

namespace Velk.Engine.Animation;

/// <summary>
/// Plays named clips directly, without states or triggers. Playing one clip stops the others. Time comes
/// from the scaled frame clock; disabling the component freezes the pose.
/// </summary>
public class Animation : Component
{
    /// <summary>Clip played by <see cref="Play()"/> and, with <see cref="playAutomatically"/>, on start.</summary>
    public AnimationClip? clip;

    /// <summary>When true the default clip starts on Start.</summary>
    public bool playAutomatically = true;

    /// <summary>The named clips.</summary>
    public List<AnimationClipEntry> clips = new();

    [NonSerialized] private Dictionary<string, AnimationState>? states;

    /// <summary>True while any clip plays.</summary>
    public bool isPlaying => States.Values.Any(s => s.enabled);

    /// <summary>The playback state of a named clip, or null.</summary>
    public AnimationState? this[string name] => States.GetValueOrDefault(name);

    /// <summary>Number of named clips.</summary>
    public int GetClipCount() => States.Count;

    /// <summary>Adds (or replaces) a clip under <paramref name="name"/>.</summary>
    public void AddClip(AnimationClip newClip, string name)
    {
        clips.RemoveAll(e => e.name == name);
        clips.Add(new AnimationClipEntry { name = name, clip = newClip });
        if (states is not null) states[name] = new AnimationState(name, newClip) { wrapMode = newClip.wrapMode };
    }

    /// <summary>Removes the clip named <paramref name="name"/>.</summary>
    public void RemoveClip(string name)
    {
        clips.RemoveAll(e => e.name == name);
        states?.Remove(name);
    }

    /// <summary>True while the named clip plays.</summary>
    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    /// <summary>Plays the default clip from the start; false when there is none.</summary>
    public bool Play() => clip is not null && Play(NameOf(clip));

    /// <summary>Plays the named clip from the start, stopping the others; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null)
        {
            Log.Warning($"animation on '{gameObject.name}': no clip named '{name}'");
            return false;
        }
        foreach (var s in States.Values) s.enabled = false;
        state.time = 0f;
        state.enabled = true;
        state.justStarted = true;
        if (isActiveAndEnabled) Sample(state);
        return true;
    }

    /// <summary>Stops every clip and rewinds them; the pose stays as it is.</summary>
    public void Stop()
    {
        foreach (var s in States.Values) { s.enabled = false; s.time = 0f; }
    }

    /// <summary>Stops and rewinds the named clip.</summary>
    public void Stop(string name)
    {
        if (this[name] is { } s) { s.enabled = false; s.time = 0f; }
    }

    /// <summary>Applies the playing clips at their current times now.</summary>
    public void Sample()
    {
        foreach (var s in States.Values) if (s.enabled) Sample(s);
    }

    protected override void Start()
    {
        if (playAutomatically && clip is not null) Play();
    }

    protected override void Update()
    {
        foreach (var s in States.Values.ToArray())
        {
            if (!s.enabled) continue;
            var from = (double)s.time;
            s.time += Time.deltaTime * s.speed;
            s.clip.FireEvents(gameObject, from, s.time, s.justStarted && s.time >= from);
            s.justStarted = false;
            if (!s.enabled) continue; // an event stopped it
            if (s.wrapMode == WrapMode.Once && s.time >= s.length)
            {
                s.time = s.length;
                Sample(s);
                s.enabled = false;
                s.time = 0f;
                continue;
            }
            Sample(s);
        }
    }

    private void Sample(AnimationState s) =>
        s.clip.SampleAnimation(gameObject, s.wrapMode == WrapMode.Loop ? s.clip.WrapTime(s.time) : Math.Clamp(s.time, 0f, s.length));

    private string NameOf(AnimationClip c)
    {
        var entry = clips.Find(e => ReferenceEquals(e.clip, c));
        if (entry is not null) return entry.name;
        AddClip(c, c.name);
        return c.name;
    }

    private Dictionary<string, AnimationState> States
    {
        get
        {
            if (states is not null) return states;
            states = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
            if (clip is not null && !clips.Exists(e => ReferenceEquals(e.clip, clip))) clips.Insert(0, new AnimationClipEntry { name = clip.name, clip = clip });
            foreach (var e in clips)
                if (e.clip is not null) states[e.name] = new AnimationState(e.name, e.clip) { wrapMode = e.clip.wrapMode };
            return states;
        }
    }
}
