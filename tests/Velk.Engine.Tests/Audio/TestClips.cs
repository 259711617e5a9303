/*
 * Builds AudioClips with samples known in advance, so that audio tests can work out the expected
 * mix by hand.
 */
using Velk.Engine.Audio;

namespace Velk.Engine.Tests.Audio;

internal static class TestClips
{
    /// <summary>A clip whose every sample of channel c is <c>values[c]</c>.</summary>
    public static AudioClip Constant(float seconds, int rate, params float[] values)
    {
        // Rounds to whole frames: 0.05 s at 44100 Hz gives 2205. The number of values passed sets
        // the channel count, so at least one is needed.
        var frames = (int)Math.Round(seconds * rate);
        var data = new float[frames * values.Length];
        for (var i = 0; i < data.Length; i++) data[i] = values[i % values.Length];
        return new AudioClip("constant", data, values.Length, rate);
    }

    public static AudioClip Sine(float seconds, int rate, float hertz, float amplitude)
    {
        var frames = (int)Math.Round(seconds * rate);
        var data = new float[frames];
        // Phase starts at zero, so the first sample is silent.
        for (var i = 0; i < frames; i++) data[i] = amplitude * MathF.Sin(2 * MathF.PI * hertz * i / rate);
        return new AudioClip("sine", data, 1, rate);
    }
}
