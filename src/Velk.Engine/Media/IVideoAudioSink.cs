namespace Velk.Engine.Media;

/// <summary>
/// Receives a video's sound. The player calls every member on the main thread: <see cref="Open"/> before
/// the first samples, <see cref="Write"/> each frame with the samples due up to a little ahead of the
/// picture (interleaved floats in -1..1; after a seek they continue from the new position),
/// <see cref="Close"/> when the media closes or the player dies. A sink that plays the sound as the
/// engine clock runs stays in step with the picture by honouring <see cref="Flush"/> and
/// <see cref="SetPaused"/>.
/// </summary>
public interface IVideoAudioSink
{
    /// <summary>Most channels the sink takes; a file with more is downmixed by the decoder. 0 takes any.</summary>
    int MaxChannels => 0;

    /// <param name="sampleRate">Samples a second per channel.</param>
    /// <param name="channels">Interleaved channels in every block that follows.</param>
    void Open(int sampleRate, int channels);

    /// <summary>The next block of interleaved samples; the span is valid only during the call.</summary>
    void Write(ReadOnlySpan<float> samples);

    /// <summary>
    /// Drops what was written and not yet heard: the player restarted elsewhere (seek, stop, loop) or
    /// reached the end. Blocks written after it belong to the new position.
    /// </summary>
    void Flush() { }

    /// <summary>
    /// True while the media clock holds (paused, stopped, finished, waiting for the first frame after a
    /// start or seek), false from the frame the clock moves again. The sink should hold its sound meanwhile.
    /// </summary>
    void SetPaused(bool paused) { }

    void Close();
}
