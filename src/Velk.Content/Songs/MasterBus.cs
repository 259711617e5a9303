namespace Velk.Content.Songs;

/// <summary>
/// The last stage: effects returns, the style's tape and vinyl colour, loudness set on the whole song, a
/// look-ahead peak limiter that never lets a sample past the ceiling, and short fades at both ends.
/// </summary>
internal static class MasterBus
{
    /// <summary>Highest absolute sample value (about -1.9 dBFS), leaving room for MP3 overshoot.</summary>
    public const float Ceiling = 0.8f;

    private const double TargetRms = 0.15;
    private const double FadeInSeconds = 0.03;
    private const double FadeOutSeconds = 1.5;

    /// <summary>Mixes the buses of <paramref name="mix"/> down to interleaved stereo.</summary>
    public static float[] Finish(SongMix mix, StyleProfile style, SongRandom random)
    {
        int sr = mix.SampleRate;
        var room = new Reverb(sr, style.ReverbRoom, 0.35f);
        room.Process(mix.VerbL, mix.DryL, right: false, style.ReverbWet * 3f);
        room.Process(mix.VerbR, mix.DryR, right: true, style.ReverbWet * 3f);
        PingPongDelay.Process(mix.EchoL, mix.EchoR, mix.DryL, mix.DryR, sr, mix.Layout.BeatSeconds * 0.75, 0.4f);

        float[] l = mix.DryL, r = mix.DryR;
        int n = mix.Frames;
        Brighten(l, sr);
        Brighten(r, sr);
        if (style.WowCents > 0 || style.MasterCutoff > 0 || style.Dust > 0) TapeColour.Apply(l, r, sr, style, random);
        double energy = 0;
        for (int i = 0; i < n; i++) energy += l[i] * l[i] + r[i] * r[i];
        double rms = Math.Sqrt(energy / Math.Max(1, 2 * n));
        float gain = rms > 1e-9 ? (float)Math.Min(8.0, TargetRms / rms) : 1f;

        float[] limit = Limit(l, r, gain, sr);
        var output = new float[2 * n];
        int fadeIn = Math.Max(1, (int)(FadeInSeconds * sr));
        int fadeOut = Math.Max(1, Math.Min(n / 2, (int)(FadeOutSeconds * sr)));
        for (int i = 0; i < n; i++)
        {
            float g = gain * limit[i];
            if (i < fadeIn) g *= (float)i / fadeIn;
            int left = n - 1 - i;
            if (left < fadeOut)
            {
                float x = (float)left / fadeOut;
                g *= x * x * (3 - 2 * x);
            }
            output[2 * i] = Math.Clamp(l[i] * g, -Ceiling, Ceiling);
            output[2 * i + 1] = Math.Clamp(r[i] * g, -Ceiling, Ceiling);
        }
        return output;
    }

    // A gentle high shelf (about +5 dB above 3 kHz): synthesised parts come out darker than played ones.
    private static void Brighten(float[] x, int sr)
    {
        float a = (float)(1 - Math.Exp(-2 * Math.PI * 3000.0 / sr));
        float low = 0;
        for (int i = 0; i < x.Length; i++)
        {
            low += a * (x[i] - low);
            x[i] += 0.8f * (x[i] - low);
        }
    }

    // Per-frame gain 0..1: the backward pass ramps down ahead of each peak (the look-ahead), the forward pass
    // recovers slowly after it; both stay below the gain each frame needs, so the ceiling holds exactly.
    private static float[] Limit(float[] l, float[] r, float gain, int sr)
    {
        int n = l.Length;
        var g = new float[n];
        for (int i = 0; i < n; i++)
        {
            float peak = Math.Max(Math.Abs(l[i]), Math.Abs(r[i])) * gain;
            g[i] = peak > Ceiling ? Ceiling / peak : 1f;
        }
        float attackStep = 1f / (0.004f * sr);
        for (int i = n - 2; i >= 0; i--) g[i] = Math.Min(g[i], g[i + 1] + attackStep);
        float releaseStep = 1f / (0.25f * sr);
        for (int i = 1; i < n; i++) g[i] = Math.Min(g[i], g[i - 1] + releaseStep);
        return g;
    }
}
