using System.Buffers;

namespace Velk.Content.Songs;

/// <summary>Synthesised drum hits: each is an envelope over a swept sine or shaped noise, written at a time in seconds.</summary>
internal static class DrumKit
{
    /// <summary>Kick: a sine swept from about 160 Hz down to 48 Hz with a short click.</summary>
    public static void Kick(SongMix mix, double time, float velocity)
    {
        int sr = mix.SampleRate;
        int length = (int)(0.42 * sr);
        Hit(mix, time, length, 0f, 0.04f, mono =>
        {
            double phase = 0, sweep = 1, body = velocity, click = 0.35 * velocity;
            double sweepFall = Math.Exp(-32.0 / sr), bodyFall = Math.Exp(-7.5 / sr), clickFall = Math.Exp(-900.0 / sr);
            for (int i = 0; i < length; i++)
            {
                phase += (48 + 112 * sweep) / sr;
                if (phase >= 1) phase -= 1;
                double tail = i > length - 200 ? (length - i) / 200.0 : 1.0;
                mono[i] = (float)((Wavetables.Read(Wavetables.Sine, phase) * body + click) * tail);
                sweep *= sweepFall;
                body *= bodyFall;
                click *= clickFall;
            }
        });
    }

    /// <summary>Snare: a 185 Hz tone under a burst of brightened noise.</summary>
    public static void Snare(SongMix mix, double time, float velocity, SongRandom random)
    {
        int sr = mix.SampleRate;
        int length = (int)(0.26 * sr);
        Hit(mix, time, length, 0.05f, 0.22f, mono =>
        {
            float prev = 0, low = 0;
            for (int i = 0; i < length; i++)
            {
                double t = (double)i / sr;
                float n = random.NextSigned();
                float bright = n - 0.6f * prev;
                prev = n;
                low += 0.55f * (bright - low);
                double noise = low * Math.Exp(-t * 17);
                double tone = Math.Sin(2 * Math.PI * 185 * t) * Math.Exp(-t * 30) * 0.55;
                double fadeOut = Math.Min(1.0, (length - i) / 300.0);
                mono[i] = (float)((noise * 0.8 + tone) * velocity * fadeOut);
            }
        });
    }

    /// <summary>Clap: three quick noise bursts and a short tail, band-limited to the mid-highs.</summary>
    public static void Clap(SongMix mix, double time, float velocity, SongRandom random)
    {
        int sr = mix.SampleRate;
        int length = (int)(0.22 * sr);
        Hit(mix, time, length, -0.08f, 0.3f, mono =>
        {
            float low = 0, lower = 0;
            for (int i = 0; i < length; i++)
            {
                double t = (double)i / sr;
                double burst = t % 0.011;
                double env = t < 0.033 ? Math.Exp(-burst * 300) : Math.Exp(-(t - 0.033) * 22);
                float n = random.NextSigned();
                low += 0.45f * (n - low);
                lower += 0.08f * (low - lower);
                double fadeOut = Math.Min(1.0, (length - i) / 300.0);
                mono[i] = (float)((low - lower) * env * velocity * 1.6 * fadeOut);
            }
        });
    }

    /// <summary>Hi-hat: noise with its lows removed twice, closed (short) or open (longer).</summary>
    public static void Hat(SongMix mix, double time, float velocity, bool open, float pan, SongRandom random)
    {
        int sr = mix.SampleRate;
        double decay = open ? 9.0 : 55.0;
        int length = (int)((open ? 0.32 : 0.08) * sr);
        Hit(mix, time, length, pan, 0.12f, mono =>
        {
            float p1 = 0, p2 = 0;
            for (int i = 0; i < length; i++)
            {
                double t = (double)i / sr;
                float n = random.NextSigned();
                float high = (n - 2 * p1 + p2) * 0.25f;
                p2 = p1;
                p1 = n;
                double fadeOut = Math.Min(1.0, (length - i) / 200.0);
                mono[i] = (float)(high * Math.Exp(-t * decay) * velocity * fadeOut);
            }
        });
    }

    /// <summary>Crash: long, quiet, bright noise that marks a new section.</summary>
    public static void Crash(SongMix mix, double time, float velocity, SongRandom random) =>
        BrightNoise(mix, time, 1.8, 0.25f, 0.3f, velocity, 0.002, 2.6, 2000, random);

    /// <summary>Gated snare: tone and noise held near full level for 0.17 s, then shut, with a large room behind it.</summary>
    public static void GatedSnare(SongMix mix, double time, float velocity, SongRandom random)
    {
        int sr = mix.SampleRate;
        int length = (int)(0.19 * sr);
        int gate = (int)(0.17 * sr);
        Hit(mix, time, length, 0.02f, 0.55f, mono =>
        {
            float low = 0;
            for (int i = 0; i < length; i++)
            {
                double t = (double)i / sr;
                low += 0.4f * (random.NextSigned() - low);
                double body = 0.75 + 0.25 * Math.Exp(-t * 40);
                double tone = Math.Sin(2 * Math.PI * 200 * t) * Math.Exp(-t * 25) * 0.5;
                double shut = i < gate ? 1.0 : 1.0 - (double)(i - gate) / (length - gate);
                mono[i] = (float)((low * body + tone) * velocity * shut);
            }
        });
    }

    /// <summary>Rim click: two short wooden partials and a tick of noise.</summary>
    public static void Rim(SongMix mix, double time, float velocity)
    {
        int sr = mix.SampleRate;
        int length = (int)(0.06 * sr);
        Hit(mix, time, length, -0.15f, 0.18f, mono =>
        {
            for (int i = 0; i < length; i++)
            {
                double t = (double)i / sr;
                double wood = Math.Sin(2 * Math.PI * 1650 * t) * Math.Exp(-t * 95) * 0.6
                    + Math.Sin(2 * Math.PI * 480 * t) * Math.Exp(-t * 70) * 0.45;
                double fadeOut = Math.Min(1.0, (length - i) / 150.0);
                mono[i] = (float)(wood * velocity * fadeOut);
            }
        });
    }

    /// <summary>Shaker: bright noise that swells in over 12 ms and dies quickly, right of centre.</summary>
    public static void Shaker(SongMix mix, double time, float velocity, SongRandom random) =>
        BrightNoise(mix, time, 0.09, 0.35f, 0.1f, 1.7f * velocity, 0.012, 45, 200, random);

    /// <summary>Conga: a skin tone that drops a little in pitch after the slap; the high drum sits a fifth above the low.</summary>
    public static void Conga(SongMix mix, double time, float velocity, bool high, SongRandom random)
    {
        int sr = mix.SampleRate;
        int length = (int)(0.28 * sr);
        double pitch = high ? 330 : 220;
        Hit(mix, time, length, high ? -0.3f : -0.45f, 0.15f, mono =>
        {
            double phase = 0;
            for (int i = 0; i < length; i++)
            {
                double t = (double)i / sr;
                phase += pitch * (1 + 0.25 * Math.Exp(-t * 60)) / sr;
                if (phase >= 1) phase -= 1;
                double skin = Wavetables.Read(Wavetables.Sine, phase) * Math.Exp(-t * 16);
                double slap = random.NextSigned() * Math.Exp(-t * 400) * 0.35;
                double fadeOut = Math.Min(1.0, (length - i) / 300.0);
                mono[i] = (float)((skin + slap) * velocity * fadeOut);
            }
        });
    }

    // Noise with its lows taken off, a linear rise, an exponential fall and a short fade to end on.
    private static void BrightNoise(SongMix mix, double time, double seconds, float pan, float verb, float velocity,
        double rise, double fall, double fadeSamples, SongRandom random)
    {
        int sr = mix.SampleRate;
        int length = (int)(seconds * sr);
        Hit(mix, time, length, pan, verb, mono =>
        {
            float p1 = 0;
            for (int i = 0; i < length; i++)
            {
                double t = (double)i / sr;
                float n = random.NextSigned();
                float high = (n - p1) * 0.5f;
                p1 = n;
                double env = Math.Min(1.0, t / rise) * Math.Exp(-t * fall);
                double fadeOut = Math.Min(1.0, (length - i) / fadeSamples);
                mono[i] = (float)(high * env * velocity * fadeOut);
            }
        });
    }

    private static void Hit(SongMix mix, double time, int length, float pan, float verb, Action<float[]> fill)
    {
        float[] mono = ArrayPool<float>.Shared.Rent(length);
        try
        {
            Array.Clear(mono, 0, length);
            fill(mono);
            mix.AddMono(mix.Frame(time), mono.AsSpan(0, length), pan, verb, 0f);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(mono);
        }
    }
}
