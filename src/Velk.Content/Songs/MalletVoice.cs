using System.Buffers;

namespace Velk.Content.Songs;

/// <summary>
/// A marimba bar: a sine carrier struck by a modulator four times its pitch whose depth dies within a few
/// milliseconds (the knock of the mallet), over a tone that rings about half a second, less for high bars.
/// </summary>
internal static class MalletVoice
{
    public static void Play(SongMix mix, NoteEvent note, float level, float pan, float verb, float echo)
    {
        int sr = mix.SampleRate;
        double hz = note.Hz;
        double ring = Math.Clamp(0.55 * Math.Pow(392.0 / hz, 0.5), 0.2, 0.9);
        // A bar rings on past a short note but is damped at the end of a long one.
        int length = (int)(Math.Min(note.Duration + 0.15, 3 * ring) * sr);
        float[] mono = ArrayPool<float>.Shared.Rent(length);
        try
        {
            double ampFall = Math.Exp(-6.9 / (ring * sr));
            double knockFall = Math.Exp(-1.0 / (0.006 * sr));
            double carrierStep = hz / sr, modulatorStep = 4 * hz / sr;
            double carrier = 0, modulator = 0, amp = note.Velocity * level, knock = 1.6;
            int release = Math.Min(length, (int)(0.02 * sr));
            for (int i = 0; i < length; i++)
            {
                double bend = knock * Wavetables.Read(Wavetables.Sine, modulator) / (2 * Math.PI);
                double at = carrier + bend;
                double y = Wavetables.Read(Wavetables.Sine, at - Math.Floor(at));
                double fade = i < length - release ? 1.0 : (double)(length - i) / release;
                mono[i] = (float)(y * amp * fade);
                carrier += carrierStep;
                if (carrier >= 1) carrier -= 1;
                modulator += modulatorStep;
                if (modulator >= 1) modulator -= 1;
                amp *= ampFall;
                knock *= knockFall;
            }
            mix.AddMono(mix.Frame(note.Start), mono.AsSpan(0, length), pan, verb, echo);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(mono);
        }
    }
}
