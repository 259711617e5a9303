using Velk.Engine.Core;

namespace Velk.Engine.Audio;

/// <summary>Decoded sound: interleaved float samples in -1..1.</summary>
public sealed class AudioClip : EngineObject
{
    private float[]? samples;

    public AudioClip(string name, float[] interleaved, int channels, int frequency)
    {
        if (channels <= 0 || frequency <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        this.name = name;
        samples = interleaved;
        this.channels = channels;
        this.frequency = frequency;
    }

    public int channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int samplesPerChannel => (samples?.Length ?? 0) / channels;

    /// <summary>Seconds.</summary>
    public float length => (float)samplesPerChannel / frequency;

    public float[] Samples => samples ?? throw new ObjectDisposedException(name, "the clip was destroyed");

    protected override void OnObjectDestroyed() => samples = null;
}
