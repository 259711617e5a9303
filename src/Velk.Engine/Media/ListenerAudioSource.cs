using Velk.Engine.Audio;

namespace Velk.Engine.Media;

/// <summary>Feeds everything the listener mixes, from the next mix on, to a recorder; nothing is left out.</summary>
public sealed class ListenerAudioSource : IDisposable
{
    private readonly VideoRecorder recorder;
    private readonly AudioListenerModule listener;
    private bool disposed;

    public ListenerAudioSource(VideoRecorder recorder, AudioListenerModule listener, RecordingClock clock)
    {
        if (recorder.Settings.AudioChannels != AudioListenerModule.OutputChannels || recorder.Settings.AudioSampleRate != AudioListenerModule.OutputRate)
            throw new ArgumentException("the recorder's sound format differs from the listener's");
        this.recorder = recorder;
        this.listener = listener;
        Clock = clock;
        listener.Mixed += OnMixed;
    }

    /// <summary>The clock shared with the picture.</summary>
    public RecordingClock Clock { get; }

    /// <summary>Sample frames handed on so far.</summary>
    public long samples { get; private set; }

    private void OnMixed(float[] interleaved, int frames)
    {
        recorder.SubmitSound(interleaved.AsSpan(0, frames * AudioListenerModule.OutputChannels));
        samples += frames;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        listener.Mixed -= OnMixed;
    }
}
