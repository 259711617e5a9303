using Velk.Engine.Core;
using Velk.Engine.Hosting;

namespace Velk.Engine.Audio;

/// <summary>Plays one clip through the host's <see cref="AudioListenerModule"/>. Disabling it stops it.</summary>
public sealed class AudioSource : Component
{
    [SerializeField] private AudioClip? m_Clip;
    [SerializeField] private float m_Volume = 1f;
    [SerializeField] private bool m_Loop;
    [SerializeField] private bool m_Mute;

    /// <summary>Read position in clip sample frames; fractional when the clip is resampled.</summary>
    internal double position;
    internal bool playing;
    internal bool paused;

    /// <summary>The clip to play; changing it stops playback.</summary>
    public AudioClip? clip
    {
        get => m_Clip;
        set
        {
            if (ReferenceEquals(m_Clip, value)) return;
            Stop();
            m_Clip = value;
        }
    }

    /// <summary>Gain 0..1 (values outside are clamped).</summary>
    public float volume { get => m_Volume; set => m_Volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>When true the clip restarts at its end instead of stopping. Default false.</summary>
    public bool loop { get => m_Loop; set => m_Loop = value; }

    /// <summary>Silences the source while it keeps advancing.</summary>
    public bool mute { get => m_Mute; set => m_Mute = value; }

    /// <summary>True from <see cref="Play"/> until the end of the clip (not looping), Stop or Pause.</summary>
    public bool isPlaying => playing && !paused && m_Clip != null;

    /// <summary>Playback position in seconds, 0 .. clip length; setting it seeks.</summary>
    public float time
    {
        get => m_Clip == null ? 0f : (float)(position / m_Clip.frequency);
        set
        {
            if (m_Clip == null) return;
            position = Math.Clamp((double)value, 0.0, m_Clip.length) * m_Clip.frequency;
        }
    }

    /// <summary>Plays the clip once from its start (restarts when already playing).</summary>
    public void Play()
    {
        if (m_Clip == null) { Log.Warning($"audio: {name} has no clip to play"); return; }
        position = 0;
        playing = true;
        paused = false;
        AudioListenerModule.For(EngineHost.Current).Add(this);
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
    }

    /// <summary>Holds the position; <see cref="UnPause"/> continues from it.</summary>
    public void Pause()
    {
        if (playing) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>Called by the mixer when a clip that does not loop has been played to its end.</summary>
    internal void Finish()
    {
        playing = false;
        paused = false;
        position = 0;
    }

    protected override void OnDisable() => Stop();
}
