/*
 * Stands in for a player's sound output and keeps only totals, so tests can check what was
 * delivered without playing it.
 */
using Velk.Engine.Media;

namespace Velk.Engine.Tests.Media;

/// <summary>Keeps count of the sound a player hands over.</summary>
public sealed class RecordingSink : IVideoAudioSink
{
    public int SampleRate { get; private set; }
    public int Channels { get; private set; }
    public long Samples { get; private set; }
    public float Peak { get; private set; }
    public bool Closed { get; private set; }

    /// <summary>
    /// Samples and Peak are not reset, so they add up over several openings. Samples counts single
    /// floats, not moments in time.
    /// </summary>
    public void Open(int sampleRate, int channels) => (SampleRate, Channels, Closed) = (sampleRate, channels, false);

    public void Write(ReadOnlySpan<float> samples)
    {
        Samples += samples.Length;
        foreach (var s in samples) Peak = Math.Max(Peak, Math.Abs(s));
    }

    public void Close() => Closed = true;
}
