using Velk.Engine.Core;

namespace Velk.Engine.Audio;

/// <summary>Decoded sound: interleaved float samples in -1..1.</summary>
public sealed class AudioClip : EngineObject
{
    private float[]? samples;
    private readonly int count;

    public AudioClip(string name, float[] interleaved, int channels, int frequency) : this(name, interleaved, interleaved.Length, channels, frequency) { }

    /// <summary>A clip of the first <paramref name="count"/> samples of <paramref name="buffer"/>, which may be longer (a decoder's estimate).</summary>
    internal AudioClip(string name, float[] buffer, int count, int channels, int frequency)
    {
        if (channels <= 0 || frequency <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if ((uint)count > (uint)buffer.Length) throw new ArgumentOutOfRangeException(nameof(count));
        this.name = name;
        samples = buffer;
        this.count = count;
        this.channels = channels;
        this.frequency = frequency;
    }

    public int channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int samplesPerChannel => samples is null ? 0 : count / channels;

    /// <summary>Seconds.</summary>
    public float length => (float)samplesPerChannel / frequency;

    /// <summary>The interleaved samples.</summary>
    public ArraySegment<float> Samples => new(Buffer, 0, count);

    /// <summary>The array behind <see cref="Samples"/>; only its first <c>samplesPerChannel * channels</c> entries are sound.</summary>
    internal float[] Buffer => samples ?? throw new ObjectDisposedException(name, "the clip was destroyed");

    protected override void OnObjectDestroyed() => samples = null;
}
