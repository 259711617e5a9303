namespace Velk.Engine.Audio;

/// <summary>
/// A streamed voice: interleaved samples written as they come (a video's sound) and played by the host's
/// <see cref="AudioListenerModule"/> once added to it, resampled to the output rate. The buffer holds
/// <see cref="capacityFrames"/>; a write into a full buffer drops the oldest frames, so what plays stays
/// close to what was written last. An empty buffer plays silence and never waits. Main thread only.
/// </summary>
public sealed class AudioStream
{
    /// <summary>Default buffer length in seconds.</summary>
    public const float DefaultCapacitySeconds = 2f;

    private readonly float[] ring;
    private int head;
    private int count;
    // Read position past the oldest buffered frame, in stream frames; fractional when resampled.
    private double offset;
    private float m_Volume = 1f;

    /// <param name="sampleRate">Samples a second per channel.</param>
    /// <param name="channels">1 (played on both sides) or 2 (interleaved left, right).</param>
    /// <param name="capacitySeconds">Buffer length in seconds.</param>
    public AudioStream(int sampleRate, int channels, float capacitySeconds = DefaultCapacitySeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a stream has 1 or 2 channels");
        if (!(capacitySeconds > 0) || float.IsInfinity(capacitySeconds)) throw new ArgumentOutOfRangeException(nameof(capacitySeconds));
        this.sampleRate = sampleRate;
        this.channels = channels;
        capacityFrames = Math.Max(1, (int)Math.Round(capacitySeconds * (double)sampleRate));
        ring = new float[capacityFrames * channels];
    }

    /// <summary>Samples a second per channel.</summary>
    public int sampleRate { get; }

    public int channels { get; }

    /// <summary>Most frames the buffer holds.</summary>
    public int capacityFrames { get; }

    /// <summary>Whole frames written and not yet played.</summary>
    public int bufferedFrames => count / channels;

    /// <summary>Seconds written and not yet played.</summary>
    public double bufferedSeconds => bufferedFrames / (double)sampleRate;

    /// <summary>Frames thrown away, since creation, because a write found the buffer full.</summary>
    public long droppedFrames { get; private set; }

    /// <summary>Gain 0..1 (values outside are clamped).</summary>
    public float volume { get => m_Volume; set => m_Volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Silences the stream while it keeps being played (and emptied).</summary>
    public bool mute { get; set; }

    /// <summary>While true the mixer takes nothing from the buffer.</summary>
    public bool paused { get; set; }

    /// <summary>
    /// Appends interleaved samples in -1..1. A block need not end on a whole frame; the rest of the frame
    /// may come with the next write.
    /// </summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        var free = ring.Length - count;
        if (samples.Length > free)
        {
            // Whole frames only, so left and right never swap.
            var drop = (samples.Length - free + channels - 1) / channels * channels;
            var fromBuffer = Math.Min(drop, count);
            Discard(fromBuffer);
            if (drop > fromBuffer) samples = samples[(drop - fromBuffer)..];
            droppedFrames += drop / channels;
            offset = 0;
        }
        var tail = (head + count) % ring.Length;
        var first = Math.Min(samples.Length, ring.Length - tail);
        samples[..first].CopyTo(ring.AsSpan(tail));
        samples[first..].CopyTo(ring);
        count += samples.Length;
    }

    /// <summary>Drops everything buffered.</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
        offset = 0;
    }

    /// <summary>
    /// Adds the next <paramref name="frames"/> output frames of this stream into stereo
    /// <paramref name="output"/>, consuming what they cover. Past the buffered data the output is left as is.
    /// </summary>
    internal void MixInto(float[] output, int frames, int outputRate)
    {
        var available = count / channels;
        var gain = mute ? 0f : m_Volume;
        var step = (double)sampleRate / outputRate;
        var start = offset;
        var i = 0;
        for (; i < frames; i++)
        {
            var pos = start + i * step;
            var index = (int)pos;
            if (index >= available) break;
            var frac = (float)(pos - index);
            // The newest frame is held rather than waited for: a stream must never block the mix.
            var next = index + 1 < available ? index + 1 : index;
            var left = Lerp(index, next, 0, frac);
            var right = channels == 1 ? left : Lerp(index, next, 1, frac);
            output[i * 2] += left * gain;
            output[i * 2 + 1] += right * gain;
        }
        if (i < frames)
        {
            // An underrun: the silence is lost time, the next write plays from its start.
            Discard(available * channels);
            offset = 0;
            return;
        }
        var end = start + frames * step;
        var consumed = Math.Min((int)end, available);
        Discard(consumed * channels);
        offset = end - consumed;
    }

    private float Lerp(int frame, int next, int channel, float frac)
    {
        var a = ring[(head + frame * channels + channel) % ring.Length];
        var b = ring[(head + next * channels + channel) % ring.Length];
        return a + (b - a) * frac;
    }

    private void Discard(int samples)
    {
        head = (head + samples) % ring.Length;
        count -= samples;
        if (count == 0) head = 0;
    }
}
