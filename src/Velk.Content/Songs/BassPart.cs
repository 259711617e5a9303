namespace Velk.Content.Songs;

/// <summary>The bass line: chord roots (and fifths or octaves) in the style's rhythm, a filtered saw over a sine sub.</summary>
internal static class BassPart
{
    private static readonly Patch Body = new(Waveform.Saw, 1, 0, 0.004f, 0.25f, 0.65f, 0.06f,
        Cutoff: 380, CutoffEnv: 800, Resonance: 0.2f, VibratoCents: 0, Drive: 1.4f, Level: 0.20f,
        Pan: 0, Width: 0, Verb: 0.02f, Echo: 0);

    private static readonly Patch Sub = new(Waveform.Sine, 1, 0, 0.004f, 0.4f, 0.8f, 0.06f,
        Cutoff: 2000, CutoffEnv: 0, Resonance: 0, VibratoCents: 0, Drive: 1, Level: 0.17f,
        Pan: 0, Width: 0, Verb: 0, Echo: 0);

    public static void Render(SongMix mix, StyleProfile style, BarChord[] chords)
    {
        SongLayout layout = mix.Layout;
        double beat = layout.BeatSeconds;
        for (int bar = 0; bar < layout.Bars; bar++)
        {
            double t0 = layout.BarTime(bar);
            BarChord chord = chords[bar];
            if (layout.IsEnding(bar))
            {
                Note(mix, t0, layout.BarSeconds * 0.9, chord.BassMidi, 0.9f);
                continue;
            }
            switch (style.Bass)
            {
                case BassPattern.Held:
                    Note(mix, t0, 2 * beat * 0.98, chord.BassMidi, 0.9f);
                    Note(mix, t0 + 2 * beat, 2 * beat * 0.98, chord.BassMidi, 0.75f);
                    break;
                case BassPattern.Eighths:
                    for (int e = 0; e < 8; e++)
                        Note(mix, t0 + e * beat / 2, beat / 2 * 0.8, chord.BassMidi, e % 2 == 0 ? 0.9f : 0.7f);
                    break;
                case BassPattern.RootFifth:
                    for (int b = 0; b < 4; b++)
                        Note(mix, t0 + b * beat, beat * 0.85, b % 2 == 0 ? chord.BassMidi : chord.FifthMidi, b == 0 ? 0.9f : 0.75f);
                    break;
                case BassPattern.OffbeatOctave:
                    for (int b = 0; b < 4; b++)
                        Note(mix, t0 + (b + 0.5) * beat, beat * 0.45, chord.BassMidi + (b % 2 == 1 ? 12 : 0), 0.85f);
                    break;
            }
        }
    }

    private static void Note(SongMix mix, double start, double duration, int midi, float velocity)
    {
        var note = new NoteEvent(start, duration, midi, velocity);
        SynthVoice.Play(mix, Body, note);
        SynthVoice.Play(mix, Sub, note);
    }
}
