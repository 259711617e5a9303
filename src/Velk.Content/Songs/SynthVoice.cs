/*
 * Renders one note at a time into a SongMix in one of three ways: detuned wavetable oscillators
 * through a resonant filter, two-operator FM, or noise circulating in a delay line. The three
 * public methods follow one path: convert the note's duration to a gate in samples, add a release
 * tail, fill pooled scratch buffers, hand the used part to the mix and return the buffers in a
 * finally block. No state survives between notes. Envelope and Pump serve the patch voice alone,
 * while Rent supplies zeroed buffers to all three.
 */
using System.Buffers;

namespace Velk.Content.Songs;

/// <summary>Renders single notes: the subtractive patch voice, an FM electric piano and a plucked string.</summary>
internal static class SynthVoice
{
    /// <summary>Plays <paramref name="note"/> with <paramref name="patch"/> into <paramref name="mix"/>.</summary>
    public static void Play(SongMix mix, Patch patch, NoteEvent note)
    {
        int sr = mix.SampleRate;
        // The gate is the held part in samples and at least 1, so even a zero-length note renders
        // a sample before its release. At 44100 Hz, 0.5 s gives 22050.
        int gate = Math.Max(1, (int)(note.Duration * sr));
        int length = gate + (int)(patch.Release * sr);
        float[] left = Rent(length), right = Rent(length), env = Rent(length);
        try
        {
            Envelope(patch, gate, length, sr, env);
            double baseHz = note.Hz;
            // Detuned voices add roughly by power, so dividing by the square root of their count
            // keeps loudness steady: four voices play at half level each.
            float amp = note.Velocity * patch.Level / MathF.Sqrt(patch.Unison);
            // Scales the tanh curve so that an input of 1 still comes out as 1; a drive of 2 gives
            // 1 / 0.964, about 1.037.
            float driveNorm = patch.Drive > 1 ? 1f / MathF.Tanh(patch.Drive) : 1f;
            // Resonance 0 gives a damping of 2 and resonance 1 gives 0.3, so the damping stays
            // above zero over that range.
            float damping = 2f * (1f - 0.85f * patch.Resonance);
            // The state-variable filter is stable only while f² + 2·f·damping < 4; keep a margin below that.
            float fLimit = 0.9f * (MathF.Sqrt(damping * damping + 4f) - damping);
            for (int u = 0; u < patch.Unison; u++)
            {
                // Spreads the voices evenly over -1..1: three voices get -1, 0 and 1. A single
                // voice is handled apart because the formula would divide zero by zero.
                float spread = patch.Unison == 1 ? 0f : u / (patch.Unison - 1f) * 2f - 1f;
                double hz = baseHz * Math.Pow(2, spread * patch.DetuneCents / 1200.0);
                (float gl, float gr) = SongMix.PanGains(patch.Pan + spread * patch.Width);
                float[] table = Wavetables.For(patch.Wave, hz, sr);
                // Start phases differ by voice and by pitch, so unison voices don't begin in step,
                // yet the same note starts the same way on each render.
                double phase = (0.137 * u + 0.071 * note.Midi) % 1.0;
                double step = hz / sr, vibratoPhase = 0, vibratoStep = 5.3 / sr;
                // Cents to a frequency ratio, near enough for a few cents; the vibrato fades in over 0.35 s.
                double vibratoDepth = patch.VibratoCents * 5.78e-4, vibratoRise = 1.0 / (0.35 * sr);
                // Filter state belongs to one unison voice and must start from zero for each.
                float low = 0, band = 0, f = 0;
                for (int i = 0; i < length; i++)
                {
                    double increment = step;
                    if (vibratoDepth > 0)
                    {
                        vibratoPhase += vibratoStep;
                        if (vibratoPhase >= 1) vibratoPhase -= 1;
                        double depth = vibratoDepth * Math.Min(1.0, i * vibratoRise);
                        increment *= 1.0 + depth * Wavetables.Read(Wavetables.Sine, vibratoPhase);
                    }
                    phase += increment;
                    // Wavetables.Read needs a phase in [0, 1); subtracting the floor restores that
                    // even after a step of more than one cycle.
                    if (phase >= 1) phase -= Math.Floor(phase);
                    float x = Wavetables.Read(table, phase);
                    // The sine for the filter coefficient is worked out every 16th sample only.
                    // Sample 0 is included, so f is set before its first use.
                    if ((i & 15) == 0)
                    {
                        double cutoff = Math.Min(patch.Cutoff + patch.CutoffEnv * env[i], sr / 4.0);
                        f = Math.Min(fLimit, (float)(2 * Math.Sin(Math.PI * cutoff / sr)));
                    }
                    // The order matters: low takes the previous band, high takes the new low, and
                    // band takes the new high. The stability limit above holds for this order.
                    low += f * band;
                    float high = x - low - damping * band;
                    band += f * high;
                    float y = low;
                    if (patch.Drive > 1) y = MathF.Tanh(y * patch.Drive) * driveNorm;
                    // The envelope comes after the drive, so the amount of distortion doesn't
                    // change as the note fades.
                    y *= env[i] * amp;
                    left[i] += y * gl;
                    right[i] += y * gr;
                }
            }
            int start = mix.Frame(note.Start);
            // Ducking needs the absolute start frame to line up with the song's beats, and must
            // come before the buffers are added to the mix.
            if (patch.Pump) Pump(mix, start, length, left, right);
            mix.Add(start, left.AsSpan(0, length), right.AsSpan(0, length), patch.Verb, patch.Echo);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(left);
            ArrayPool<float>.Shared.Return(right);
            ArrayPool<float>.Shared.Return(env);
        }
    }

    /// <summary>
    /// Two-operator FM electric piano: the modulation index falls after the strike, so the attack is bright
    /// and the tail mellow; a faint high partial adds the tine.
    /// </summary>
    public static void PlayEPiano(SongMix mix, NoteEvent note, float level, float pan, float verb, float echo)
    {
        int sr = mix.SampleRate;
        int gate = Math.Max(1, (int)(note.Duration * sr));
        int release = (int)(0.25 * sr);
        int length = gate + release;
        float[] left = Rent(length), right = Rent(length);
        try
        {
            double hz = note.Hz;
            // Higher notes die sooner: 261.6 Hz decays with a time constant of 2.2 s, an octave up
            // about 1.45 s, held within 0.5 to 3 s.
            double decay = Math.Clamp(2.2 * Math.Pow(261.6 / hz, 0.6), 0.5, 3.0);
            // Exponential envelopes as per-sample factors: one multiply each instead of Math.Exp.
            double ampFall = Math.Exp(-1.0 / (decay * sr));
            double indexFall = Math.Exp(-1.0 / (0.25 * sr));
            double tineFall = Math.Exp(-1.0 / (0.04 * sr));
            double attackStep = 1.0 / (0.003 * sr);
            double step = hz / sr;
            // The tine runs at 14 times the fundamental. Whole cycles are dropped from its step so
            // that one subtraction per sample is enough to wrap the phase.
            double tineStep = step * 14 % 1.0;
            double phase = 0, tinePhase = 0, amp = note.Velocity * level, sweep = 1, tine = 0.2, rise = 0;
            double tremolo = 2 * Math.PI * 3.1 / sr;
            float gl = 0, gr = 0;
            for (int i = 0; i < length; i++)
            {
                rise = Math.Min(1.0, rise + attackStep);
                double a = rise * amp;
                // The release is a straight line from full level at the gate towards zero at the
                // end of the buffer, on top of the running decay.
                if (i >= gate) a *= 1.0 - (double)(i - gate) / release;
                double index = 0.4 + 2.0 * sweep;
                double mod = Wavetables.Read(Wavetables.Sine, phase);
                // The index is in radians while phases count cycles, hence the division by 2 pi:
                // the opening index of 2.4 shifts the carrier by up to 0.38 of a cycle. The sum
                // can be negative, so the next line wraps it with a floor.
                double carrier = phase + index * mod * (1 / (2 * Math.PI));
                carrier -= Math.Floor(carrier);
                double y = Wavetables.Read(Wavetables.Sine, carrier) + tine * Wavetables.Read(Wavetables.Sine, tinePhase);
                phase += step;
                if (phase >= 1) phase -= 1;
                tinePhase += tineStep;
                if (tinePhase >= 1) tinePhase -= 1;
                amp *= ampFall;
                sweep *= indexFall;
                tine *= tineFall;
                // A slow auto-pan, as the instrument's tremolo does; gains refreshed every 32 samples.
                if ((i & 31) == 0) (gl, gr) = SongMix.PanGains(pan + 0.18f * (float)Math.Sin(tremolo * i));
                float v = (float)(y * a);
                left[i] = v * gl;
                right[i] = v * gr;
            }
            mix.Add(mix.Frame(note.Start), left.AsSpan(0, length), right.AsSpan(0, length), verb, echo);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(left);
            ArrayPool<float>.Shared.Return(right);
        }
    }

    /// <summary>
    /// Karplus-Strong plucked string: a burst of filtered noise circulating in a tuned delay line.
    /// <paramref name="brightness"/> 0..1 sets the pick; <paramref name="ring"/> is the 60 dB decay in seconds.
    /// </summary>
    public static void PlayPluck(SongMix mix, NoteEvent note, float level, float pan, float verb, float echo,
        float brightness, double ring, SongRandom random)
    {
        int sr = mix.SampleRate;
        int gate = Math.Max(1, (int)(note.Duration * sr));
        int release = (int)(0.06 * sr);
        int length = gate + release;
        // Averaging two neighbouring taps in the loop delays the signal by half a sample, which is
        // taken off here to keep the pitch true. For 440 Hz at 44100 Hz the period is 99.73
        // samples.
        double period = sr / note.Hz - 0.5;
        // The furthest tap lies whole + 2 samples behind the write position, so the ring must be
        // longer than that.
        int ringSize = (int)period + 4;
        float[] line = Rent(ringSize), mono = Rent(length);
        try
        {
            Array.Clear(line, 0, ringSize);
            // Gain for one trip round the line, chosen so that the trips made in ring seconds
            // multiply to 0.001, or -60 dB. A 99.73-sample period with a ring of 2 s gives about
            // 0.992.
            float loop = (float)Math.Pow(10, -3 * (period / sr) / ring);
            int burst = (int)period;
            float pick = 0;
            int write = 0;
            int whole = (int)period;
            float frac = (float)(period - whole);
            for (int i = 0; i < length; i++)
            {
                float excite = 0;
                if (i < burst)
                {
                    // A one-pole low-pass on the noise: brightness 1 passes it unchanged, and 0
                    // leaves pick at zero, so the string stays silent.
                    pick += brightness * (random.NextSigned() - pick);
                    excite = pick;
                }
                // Adding ringSize keeps the index from going negative, since % in C# keeps the
                // sign of its left operand.
                int r0 = (write - whole + ringSize) % ringSize;
                int r1 = (r0 - 1 + ringSize) % ringSize;
                int r2 = (r1 - 1 + ringSize) % ringSize;
                float delayed0 = line[r0] + frac * (line[r1] - line[r0]);
                float delayed1 = line[r1] + frac * (line[r2] - line[r1]);
                float g = i < gate ? loop : loop * 0.9f;
                // The average of the two taps removes some treble on every trip, so the tone dulls
                // as it rings.
                float y = excite + g * 0.5f * (delayed0 + delayed1);
                line[write] = y;
                write = (write + 1) % ringSize;
                // The closing fade shapes the output only; the line itself keeps circulating at
                // the lower gain.
                float fade = i < gate ? 1f : 1f - (float)(i - gate) / release;
                mono[i] = y * fade * note.Velocity * level;
            }
            mix.AddMono(mix.Frame(note.Start), mono.AsSpan(0, length), pan, verb, echo);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(line);
            ArrayPool<float>.Shared.Return(mono);
        }
    }

    /// <summary>
    /// Fills env with a linear attack, an exponential fall towards the sustain level, and a squared
    /// release that starts from the last gate value.
    /// </summary>
    private static void Envelope(Patch p, int gate, int length, int sr, float[] env)
    {
        // At least one sample, because the attack length is a divisor below.
        int attack = Math.Max(1, (int)(p.Attack * sr));
        double fall = Math.Exp(-1.0 / (Math.Max(1e-3, p.Decay) * sr));
        double excess = 1.0;
        float held = 0;
        for (int i = 0; i < length; i++)
        {
            if (i < gate)
            {
                if (i >= attack) excess *= fall;
                // With a sustain of 0.6, an excess of 0.5 gives 0.8.
                held = i < attack ? (float)i / attack : p.Sustain + (1 - p.Sustain) * (float)excess;
                // A gate shorter than the attack still has to close from where it reached.
                env[i] = held;
            }
            else
            {
                // Halfway through the release x is 0.5, so the level is a quarter of held.
                float x = 1f - (float)(i - gate) / Math.Max(1, length - gate);
                env[i] = held * x * x;
            }
        }
    }

    // Side-chain style ducking: the level dips on every beat and recovers within about half a beat.
    private static void Pump(SongMix mix, int start, int length, float[] left, float[] right)
    {
        double beat = mix.Layout.BeatSeconds;
        for (int i = 0; i < length; i++)
        {
            double t = (double)(start + i) / mix.SampleRate;
            double inBeat = t / beat - Math.Floor(t / beat);
            double dip = Math.Max(0, 1 - inBeat / 0.5);
            // Gain is 0.4 on the beat, 0.85 a quarter of a beat later, and 1 from the half beat
            // on.
            float g = (float)(1 - 0.6 * dip * dip);
            left[i] *= g;
            right[i] *= g;
        }
    }

    /// <summary>
    /// Pooled arrays may be longer than asked for and hold old samples. Only the first length
    /// entries are cleared, so callers must slice to that length.
    /// </summary>
    private static float[] Rent(int length)
    {
        float[] a = ArrayPool<float>.Shared.Rent(length);
        Array.Clear(a, 0, length);
        return a;
    }
}
