namespace Velk.Content.Songs;

/// <summary>
/// A small stereo room: eight damped feedback combs in parallel and four all-passes in series per side,
/// the right side's delays slightly longer so the tail is wide.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly float room;
    private readonly float damp;
    private readonly int sampleRate;

    /// <param name="room">Comb feedback 0..0.95: longer tails as it grows.</param>
    /// <param name="damp">High-frequency loss per pass 0..1.</param>
    public Reverb(int sampleRate, float room, float damp)
    {
        this.sampleRate = sampleRate;
        this.room = Math.Clamp(room, 0f, 0.95f);
        this.damp = Math.Clamp(damp, 0f, 1f);
    }

    /// <summary>Adds the reverberated <paramref name="input"/> to <paramref name="output"/>, scaled by <paramref name="wet"/>.</summary>
    public void Process(float[] input, float[] output, bool right, float wet)
    {
        double scale = sampleRate / 44100.0;
        int spread = right ? StereoSpread : 0;
        var sum = new float[input.Length];
        // The combs are parallel and independent, so each runs over the whole song in turn: one short loop
        // with its own delay line in cache.
        foreach (int tuning in CombTunings)
        {
            var line = new float[Math.Max(1, (int)((tuning + spread) * scale))];
            float low = 0;
            int k = 0;
            for (int i = 0; i < input.Length; i++)
            {
                float y = line[k];
                low = y * (1 - damp) + low * damp;
                // The fixed input gain keeps eight summed combs near unity.
                line[k] = input[i] * 0.015f + low * room;
                if (++k == line.Length) k = 0;
                sum[i] += y;
            }
        }
        foreach (int tuning in AllPassTunings)
        {
            var line = new float[Math.Max(1, (int)((tuning + spread) * scale))];
            int k = 0;
            for (int i = 0; i < sum.Length; i++)
            {
                float buffered = line[k];
                line[k] = sum[i] + buffered * 0.5f;
                sum[i] = buffered - sum[i];
                if (++k == line.Length) k = 0;
            }
        }
        for (int i = 0; i < sum.Length; i++) output[i] += sum[i] * wet;
    }
}
