/*
 * Writes the song's bass line into the shared mix, one bar at a time. Render pairs each bar of the
 * layout with the chord at the same index, so the chord array needs at least as many entries as
 * the layout has bars. The style's pattern decides when notes fall and whether they take the root,
 * its octave or the fifth; Note then turns each one into one or two synth layers according to the
 * style's tone. Positions and lengths are counted in beats and scaled to seconds. Nothing is kept
 * between calls except the constant patches.
 */
namespace Velk.Content.Songs;

/// <summary>The bass line: chord roots (and fifths or octaves) in the style's rhythm and bass instrument.</summary>
internal static class BassPart
{
    private static readonly Patch Body = new(Waveform.Saw, 1, 0, 0.004f, 0.25f, 0.65f, 0.06f,
        Cutoff: 380, CutoffEnv: 800, Resonance: 0.2f, VibratoCents: 0, Drive: 1.4f, Level: 0.20f,
        Pan: 0, Width: 0, Verb: 0.02f, Echo: 0);

    private static readonly Patch Sub = new(Waveform.Sine, 1, 0, 0.004f, 0.4f, 0.8f, 0.06f,
        Cutoff: 2000, CutoffEnv: 0, Resonance: 0, VibratoCents: 0, Drive: 1, Level: 0.17f,
        Pan: 0, Width: 0, Verb: 0, Echo: 0);

    /// <summary>
    /// Sounds without a second layer, hence more level and drive than Sub. Must stay declared after
    /// Sub: static initialisers run in textual order, and this one copies it.
    /// </summary>
    private static readonly Patch TapeSub = Sub with { Level = 0.3f, Drive = 1.6f };

    public static void Render(SongMix mix, StyleProfile style, BarChord[] chords, SongRandom random)
    {
        SongLayout layout = mix.Layout;
        double beat = layout.BeatSeconds;
        for (int bar = 0; bar < layout.Bars; bar++)
        {
            double t0 = layout.BarTime(bar);
            BarChord chord = chords[bar];
            // The ending ignores the pattern: one root note rings for 90% of the bar.
            if (layout.IsEnding(bar))
            {
                Note(mix, style.BassTone, random, t0, layout.BarSeconds * 0.9, chord.BassMidi, 0.9f);
                continue;
            }
            // Every pattern but Waltz places notes across four beats whatever the bar's real
            // length. A pattern without a case leaves the bar silent.
            switch (style.Bass)
            {
                case BassPattern.Held:
                    Note(mix, style.BassTone, random, t0, 2 * beat * 0.98, chord.BassMidi, 0.9f);
                    Note(mix, style.BassTone, random, t0 + 2 * beat, 2 * beat * 0.98, chord.BassMidi, 0.75f);
                    break;
                case BassPattern.Eighths:
                    for (int e = 0; e < 8; e++)
                        Note(mix, style.BassTone, random, t0 + e * beat / 2, beat / 2 * 0.8, chord.BassMidi, e % 2 == 0 ? 0.9f : 0.7f);
                    break;
                case BassPattern.RootFifth:
                    for (int b = 0; b < 4; b++)
                        Note(mix, style.BassTone, random, t0 + b * beat, beat * 0.85, b % 2 == 0 ? chord.BassMidi : chord.FifthMidi, b == 0 ? 0.9f : 0.75f);
                    break;
                // Notes start at beats 0.5, 1.5, 2.5 and 3.5, the second and fourth an octave up;
                // at 0.45 beat long, each ends just before the next beat.
                case BassPattern.OffbeatOctave:
                    for (int b = 0; b < 4; b++)
                        Note(mix, style.BassTone, random, t0 + (b + 0.5) * beat, beat * 0.45, chord.BassMidi + (b % 2 == 1 ? 12 : 0), 0.85f);
                    break;
                case BassPattern.Sixteenths:
                    // Steps 2, 6, 10 and 14 jump an octave, halfway through each beat; steps 0, 4,
                    // 8 and 12 carry the accent.
                    for (int s = 0; s < 16; s++)
                        Note(mix, style.BassTone, random, t0 + s * beat / 4, beat / 4 * 0.7, chord.BassMidi + (s % 4 == 2 ? 12 : 0), s % 4 == 0 ? 0.9f : 0.65f);
                    break;
                case BassPattern.Bossa:
                    Note(mix, style.BassTone, random, t0, 1.4 * beat, chord.BassMidi, 0.9f);
                    Note(mix, style.BassTone, random, t0 + 1.5 * beat, 0.45 * beat, chord.BassMidi, 0.6f);
                    Note(mix, style.BassTone, random, t0 + 2 * beat, 1.4 * beat, chord.FifthMidi, 0.85f);
                    Note(mix, style.BassTone, random, t0 + 3.5 * beat, 0.45 * beat, chord.FifthMidi, 0.6f);
                    break;
                case BassPattern.Lazy:
                    Note(mix, style.BassTone, random, t0, 1.2 * beat, chord.BassMidi, 0.9f);
                    Note(mix, style.BassTone, random, t0 + 1.75 * beat, 0.6 * beat, chord.BassMidi, 0.65f);
                    Note(mix, style.BassTone, random, t0 + 2.5 * beat, 1.3 * beat, chord.FifthMidi, 0.8f);
                    break;
                case BassPattern.Waltz:
                    // Root and fifth alternate by the bar's index in the whole song, so even bars
                    // get the root.
                    Note(mix, style.BassTone, random, t0, 0.9 * beat, bar % 2 == 0 ? chord.BassMidi : chord.FifthMidi, 0.9f);
                    break;
            }
        }
    }

    /// <summary>
    /// Only the plucked tone draws from the random source, so the other tones leave its sequence
    /// untouched.
    /// </summary>
    private static void Note(SongMix mix, BassTone tone, SongRandom random, double start, double duration, int midi, float velocity)
    {
        var note = new NoteEvent(start, duration, midi, velocity);
        switch (tone)
        {
            case BassTone.Synth:
                SynthVoice.Play(mix, Body, note);
                SynthVoice.Play(mix, Sub, note);
                break;
            case BassTone.Upright:
                SynthVoice.PlayPluck(mix, note, 2.4f, 0f, 0.04f, 0f, 0.3f, 1.4, random);
                SynthVoice.Play(mix, Sub, note with { Velocity = velocity * 0.8f });
                break;
            case BassTone.Sub:
                SynthVoice.Play(mix, TapeSub, note);
                break;
        }
    }
}
