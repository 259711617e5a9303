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
    public static void Crash(SongMix mix, double time, float velocity, SongRandom random)
    {
        int sr = mix.SampleRate;
        int length = (int)(1.8 * sr);
        Hit(mix, time, length, 0.25f, 0.3f, mono =>
        {
            float p1 = 0;
            for (int i = 0; i < length; i++)
            {
                double t = (double)i / sr;
                float n = random.NextSigned();
                float high = (n - p1) * 0.5f;
                p1 = n;
                double env = Math.Min(1.0, t / 0.002) * Math.Exp(-t * 2.6);
                double fadeOut = Math.Min(1.0, (length - i) / 2000.0);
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
