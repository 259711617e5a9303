namespace Velk.Engine.Audio;

/// <summary>Where the mixed sound goes: the sound device, or nowhere at the clock's pace.</summary>
public interface IAudioSink : IDisposable
{
    /// <summary>True when a sound device plays what is written.</summary>
    bool IsDevice { get; }

    /// <summary>Sample frames to mix now, given the unscaled seconds since the last frame (real-time clock).</summary>
    int FramesWanted(double deltaSeconds);

    /// <summary>Takes <paramref name="frames"/> interleaved stereo frames; the array is reused by the caller.</summary>
    void Write(float[] interleaved, int frames);
}
