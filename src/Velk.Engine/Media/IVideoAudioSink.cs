namespace Velk.Engine.Media;

/// <summary>
/// Receives a video's sound. The player calls every member on the main thread: <see cref="Open"/> before
/// the first samples, <see cref="Write"/> each frame with the samples due up to a little ahead of the
/// picture (interleaved floats in -1..1; after a seek they continue from the new position),
/// <see cref="Close"/> when the media closes or the player dies.
/// </summary>
public interface IVideoAudioSink
{
    /// <param name="sampleRate">Samples a second per channel.</param>
    /// <param name="channels">Interleaved channels in every block that follows.</param>
    void Open(int sampleRate, int channels);

    /// <summary>The next block of interleaved samples; the span is valid only during the call.</summary>
    void Write(ReadOnlySpan<float> samples);

    void Close();
}
