using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Hosting;

namespace Velk.Engine.Media;

/// <summary>
/// Plays a video's sound through the host's <see cref="AudioListenerModule"/>, so the spectrum and the
/// recorder tap hear it too: each open adds an <see cref="AudioStream"/> to the listener, close removes
/// it. Give one to one player as its <see cref="VideoPlayer.audioSink"/>. Main thread only.
/// </summary>
public sealed class MixerVideoSound : IVideoAudioSink
{
    private readonly AudioListenerModule? chosenListener;
    private AudioListenerModule? listener;
    private float m_Volume = 1f;
    private bool m_Mute;

    /// <param name="listener">Where the sound goes; null means the current host's listener at each open.</param>
    public MixerVideoSound(AudioListenerModule? listener = null) => chosenListener = listener;

    /// <summary>The voice of the open media; null while closed or when the video has no sound.</summary>
    public AudioStream? stream { get; private set; }

    /// <summary>Gain 0..1 (clamped); kept across opens.</summary>
    public float volume
    {
        get => m_Volume;
        set
        {
            m_Volume = Math.Clamp(value, 0f, 1f);
            if (stream is { } s) s.volume = m_Volume;
        }
    }

    /// <summary>Silences the video while it plays on; kept across opens.</summary>
    public bool mute
    {
        get => m_Mute;
        set
        {
            m_Mute = value;
            if (stream is { } s) s.mute = value;
        }
    }

    /// <summary>A stream is mono or stereo: surround is downmixed by the decoder.</summary>
    public int MaxChannels => 2;

    public void Open(int sampleRate, int channels)
    {
        Close();
        var target = chosenListener ?? AudioListenerModule.For(EngineHost.Current);
        var opened = new AudioStream(sampleRate, channels) { volume = m_Volume, mute = m_Mute };
        target.Add(opened);
        listener = target;
        stream = opened;
    }

    public void Write(ReadOnlySpan<float> samples) => stream?.Write(samples);

    public void Flush() => stream?.Clear();

    public void SetPaused(bool paused)
    {
        if (stream is { } s) s.paused = paused;
    }

    public void Close()
    {
        if (stream is { } s) listener?.Remove(s);
        stream = null;
        listener = null;
    }
}
