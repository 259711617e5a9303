namespace Velk.Content.Songs;

/// <summary>
/// The worn-cassette sound of lo-fi: the whole mix wavers slowly in pitch (wow, with a little flutter), loses
/// its top end, and plays over a faint hiss with the odd crackle of dust on vinyl.
/// </summary>
internal static class TapeColour
{
    private const double WowHz = 0.55;
    private const double FlutterHz = 6.3;
    private const double CracklesPerSecond = 7;

    public static void Apply(float[] l, float[] r, int sampleRate, StyleProfile style, SongRandom random)
    {
        if (style.WowCents > 0)
        {
            Wow(l, sampleRate, style.WowCents);
            Wow(r, sampleRate, style.WowCents);
        }
        if (style.MasterCutoff > 0)
        {
            // Two poles: a gentle slope, like tape's, not a wall.
            LowPass(l, sampleRate, style.MasterCutoff);
            LowPass(r, sampleRate, style.MasterCutoff);
            LowPass(l, sampleRate, style.MasterCutoff);
            LowPass(r, sampleRate, style.MasterCutoff);
        }
        if (style.Dust > 0) Dust(l, r, sampleRate, style.Dust, random);
    }

    // A delay whose length swings: its rate of change is the pitch deviation, so the depth in seconds is cents / (2 pi f).
    private static void Wow(float[] x, int sr, float cents)
    {
        double ratio = cents * 5.78e-4;
        double wowDepth = ratio / (2 * Math.PI * WowHz) * sr;
        double flutterDepth = 0.15 * ratio / (2 * Math.PI * FlutterHz) * sr;
        double centre = wowDepth + flutterDepth + 2;
        var dry = (float[])x.Clone();
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sr;
            double delay = centre + wowDepth * Math.Sin(2 * Math.PI * WowHz * t) + flutterDepth * Math.Sin(2 * Math.PI * FlutterHz * t);
            double at = i - delay;
            int k = (int)Math.Floor(at);
            float frac = (float)(at - k);
            float a = k >= 0 ? dry[k] : 0f, b = k + 1 >= 0 && k + 1 < dry.Length ? dry[k + 1] : 0f;
            x[i] = a + frac * (b - a);
        }
    }

    private static void LowPass(float[] x, int sr, float cutoff)
    {
        float a = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / sr));
        float y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = y;
        }
    }

    // Hiss and crackle are set against the music's own level, so the dust sits the same way under any mix.
    private static void Dust(float[] l, float[] r, int sr, float amount, SongRandom random)
    {
        double energy = 0;
        for (int i = 0; i < l.Length; i++) energy += l[i] * l[i] + r[i] * r[i];
        float rms = (float)Math.Sqrt(energy / Math.Max(1, 2 * l.Length));
        float hiss = 0.025f * amount * rms, crackle = 0.9f * amount * rms;
        double chance = CracklesPerSecond / sr;
        float hl = 0, hr = 0, pop = 0, popFall = (float)Math.Exp(-1.0 / (0.0007 * sr));
        bool popLeft = true;
        for (int i = 0; i < l.Length; i++)
        {
            hl += 0.5f * (random.NextSigned() - hl);
            hr += 0.5f * (random.NextSigned() - hr);
            if (random.NextDouble() < chance)
            {
                pop = crackle * (0.3f + random.NextSigned() * 0.7f) * (random.Chance(0.5) ? 1 : -1);
                popLeft = random.Chance(0.5);
            }
            l[i] += hl * hiss + (popLeft ? pop : pop * 0.4f);
            r[i] += hr * hiss + (popLeft ? pop * 0.4f : pop);
            pop *= popFall;
        }
    }
}
