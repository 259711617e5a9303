/*
 * Turns the bar-by-bar chords into timed notes for SynthVoice, which renders them into the
 * SongMix. Render picks one playing manner per bar from the style's ChordSound; the ending bar
 * gets a single sustained chord instead of the usual rhythm. Synth patches go through Chord, while
 * EPiano, Strums and Comping add their own spread in pan or time. Arpeggio is laid over the
 * sustained and electric piano sounds in section B. The random source is shared by the plucked
 * parts, so the order of their notes affects the values each one draws.
 */
namespace Velk.Content.Songs;

/// <summary>The chords in the style's sound, and in the second section an arpeggio that lifts it.</summary>
internal static class HarmonyPart
{
    /// <summary>
    /// Base for the pump, under and wash patches, which copy it and override a few values, so an
    /// edit here reaches them too. It must stay declared above them: static fields initialise in
    /// textual order, and the copies read it at that moment.
    /// </summary>
    private static readonly Patch PadPatch = new(Waveform.Saw, 3, 11, 0.12f, 0.8f, 0.75f, 0.4f,
        Cutoff: 2800, CutoffEnv: 1500, Resonance: 0.1f, VibratoCents: 0, Drive: 1, Level: 0.2f,
        Pan: 0, Width: 0.65f, Verb: 0.5f, Echo: 0);

    private static readonly Patch PumpPadPatch = PadPatch with { Cutoff = 3200, Attack = 0.02f, Level = 0.22f, Pump = true };

    private static readonly Patch UnderPad = PadPatch with { Wave = Waveform.Triangle, Unison = 1, Width = 0, Level = 0.12f, Cutoff = 2200 };

    private static readonly Patch PowerPatch = new(Waveform.Saw, 2, 9, 0.005f, 0.3f, 0.7f, 0.08f,
        Cutoff: 2600, CutoffEnv: 1500, Resonance: 0.15f, VibratoCents: 0, Drive: 3f, Level: 0.17f,
        Pan: 0, Width: 0.7f, Verb: 0.2f, Echo: 0);

    private static readonly Patch WashPatch = PadPatch with
    {
        DetuneCents = 19, Attack = 0.35f, Release = 0.9f, Cutoff = 1500, CutoffEnv = 2600, Width = 0.95f, Verb = 0.6f, Level = 0.17f,
    };

    private static readonly Patch ReedPatch = new(Waveform.Square, 3, 15, 0.025f, 0.2f, 0.85f, 0.1f,
        Cutoff: 2300, CutoffEnv: 700, Resonance: 0.1f, VibratoCents: 0, Drive: 1.3f, Level: 0.17f,
        Pan: 0.15f, Width: 0.5f, Verb: 0.3f, Echo: 0);

    /// <summary>
    /// Needs at least one chord per bar of mix.Layout, as ChordPlan.Build supplies for the same
    /// layout; a shorter array fails on the index.
    /// </summary>
    public static void Render(SongMix mix, StyleProfile style, BarChord[] chords, SongRandom random)
    {
        SongLayout layout = mix.Layout;
        double beat = layout.BeatSeconds;
        for (int bar = 0; bar < layout.Bars; bar++)
        {
            double t0 = layout.BarTime(bar);
            BarChord chord = chords[bar];
            bool ending = layout.IsEnding(bar);
            double held = ending ? layout.BarSeconds * 0.85 : layout.BarSeconds;
            switch (style.Chords)
            {
                case ChordSound.Pad:
                case ChordSound.PumpPad:
                    Chord(mix, style.Chords == ChordSound.Pad ? PadPatch : PumpPadPatch, chord.Voicing, t0, held, 0.9f);
                    break;
                case ChordSound.EPiano:
                    if (ending)
                    {
                        EPiano(mix, chord.Voicing, t0, held, 0.9f);
                    }
                    else if (style.Sevenths)
                    {
                        // The second strike comes on the "and" of beat 2, and 1.5 plus 2.5 beats
                        // fill a four-beat bar. Plain triads split it evenly instead and get a
                        // soft pad underneath.
                        EPiano(mix, chord.Voicing, t0, 1.5 * beat, 0.85f);
                        EPiano(mix, chord.Voicing, t0 + 1.5 * beat, 2.5 * beat, 0.65f);
                    }
                    else
                    {
                        EPiano(mix, chord.Voicing, t0, 2 * beat, 0.85f);
                        EPiano(mix, chord.Voicing, t0 + 2 * beat, 2 * beat, 0.6f);
                    }
                    if (!style.Sevenths) Chord(mix, UnderPad, chord.Voicing, t0, held, 0.8f);
                    break;
                case ChordSound.Strum:
                    Strums(mix, chord, t0, beat, ending, random);
                    break;
                case ChordSound.Power:
                    // Section B and the ending let the chord ring, as two half-bar chords or one
                    // long one. Elsewhere eighths sound for only 55% of their slot, and the gaps
                    // make the chug.
                    if (ending || layout.IsSectionB(bar))
                    {
                        Chord(mix, PowerPatch, chord.PowerVoicing, t0, ending ? held : 2 * beat * 0.95, 0.9f);
                        if (!ending) Chord(mix, PowerPatch, chord.PowerVoicing, t0 + 2 * beat, 2 * beat * 0.95, 0.8f);
                    }
                    else
                    {
                        for (int e = 0; e < 8; e++)
                            Chord(mix, PowerPatch, chord.PowerVoicing, t0 + e * beat / 2, beat / 2 * 0.55, e % 2 == 0 ? 0.9f : 0.7f);
                    }
                    break;
                case ChordSound.Wash:
                    Chord(mix, WashPatch, chord.Voicing, t0, held, 0.9f);
                    break;
                case ChordSound.Bossa:
                    Comping(mix, chord, bar, t0, beat, ending, random);
                    break;
                case ChordSound.Reed:
                    if (ending)
                    {
                        Chord(mix, ReedPatch, chord.Voicing, t0, held, 0.85f);
                        break;
                    }
                    // Oom-pah-pah: the bass has the downbeat; the reeds answer on the other beats.
                    for (int b = 1; b < layout.BeatsPerBar; b++) Chord(mix, ReedPatch, chord.Voicing, t0 + b * beat, 0.7 * beat, b == 1 ? 0.85f : 0.7f);
                    // Section B adds the same chord an octave up, quiet and slow to speak, held
                    // through the bar behind the short reeds.
                    if (layout.IsSectionB(bar)) Chord(mix, ReedPatch with { Level = 0.05f, Attack = 0.2f }, chord.Voicing.Select(n => n + 12).ToArray(), t0, held, 0.8f);
                    break;
            }
            // Strummed, power, bossa and reed styles get no arpeggio, and the ending bar stays
            // bare.
            bool arpeggio = style.Chords is ChordSound.Pad or ChordSound.PumpPad or ChordSound.EPiano or ChordSound.Wash;
            if (arpeggio && layout.IsSectionB(bar) && !ending) Arpeggio(mix, chord, t0, beat, random);
        }
    }

    private static void Chord(SongMix mix, Patch patch, int[] notes, double start, double duration, float velocity)
    {
        foreach (int midi in notes) SynthVoice.Play(mix, patch, new NoteEvent(start, duration, midi, velocity));
    }

    private static void EPiano(SongMix mix, int[] notes, double start, double duration, float velocity)
    {
        // Voicings arrive sorted upwards, so a triad pans to -0.2, 0 and 0.2. The Max below avoids
        // dividing by zero for a single note.
        for (int i = 0; i < notes.Length; i++)
        {
            // Spread the chord a little across the stereo field, low notes left.
            float pan = (i / (float)Math.Max(1, notes.Length - 1) - 0.5f) * 0.4f;
            SynthVoice.PlayEPiano(mix, new NoteEvent(start, duration, notes[i], velocity), 0.2f, pan, 0.35f, 0.05f);
        }
    }

    // Down strokes on 1, 2, 3 and up strokes on the off-beats between, as a strummed guitar pattern.
    private static readonly (double Beat, bool Down)[] StrumPattern =
        [(0, true), (1, true), (1.5, false), (2.5, false), (3, true), (3.5, false)];

    private static void Strums(SongMix mix, BarChord chord, double t0, double beat, bool ending, SongRandom random)
    {
        // Adds the bass an octave up at the bottom and the lowest voicing note an octave up at the
        // top, so a triad gives five strings and a seventh chord six.
        int[] strings = [chord.BassMidi + 12, .. chord.Voicing, chord.Voicing[0] + 12];
        int hits = ending ? 1 : StrumPattern.Length;
        for (int h = 0; h < hits; h++)
        {
            (double at, bool down) = StrumPattern[h];
            // Each stroke lasts until the next, plus 0.02 s of overlap so the strings do not gap;
            // the last one, at 3.5, runs to beat 4.
            double next = h + 1 < StrumPattern.Length ? StrumPattern[h + 1].Beat : 4.0;
            double duration = ending ? 4 * beat * 0.85 : (next - at) * beat + 0.02;
            float velocity = (down ? 0.9f : 0.6f) * (1f + 0.08f * random.NextSigned());
            for (int s = 0; s < strings.Length; s++)
            {
                // Up strokes walk the strings backwards while the delay still grows with s. Pan
                // follows index, so a string keeps its place in both directions.
                int index = down ? s : strings.Length - 1 - s;
                double start = t0 + at * beat + s * (ending ? 0.03 : 0.011);
                float pan = (index / (float)(strings.Length - 1) - 0.5f) * 0.6f;
                var note = new NoteEvent(start, duration, strings[index], velocity);
                SynthVoice.PlayPluck(mix, note, 0.6f, pan, 0.3f, 0f, down ? 0.55f : 0.4f, 2.5, random);
            }
        }
    }

    // Sixteenth steps of the nylon-guitar chords over two bars: the first bar leads, the second answers.
    private static readonly int[][] BossaSteps = [[0, 3, 6, 10, 13], [2, 6, 9, 12]];

    /// <summary>
    /// The bar number's parity picks the half of the two-bar pattern, so the first bar of the song
    /// always leads.
    /// </summary>
    private static void Comping(SongMix mix, BarChord chord, int bar, double t0, double beat, bool ending, SongRandom random)
    {
        int[] steps = ending ? [0] : BossaSteps[bar % 2];
        foreach (int step in steps)
        {
            // Pattern steps lie at least three sixteenths (0.75 beat) apart, so chords of 0.45
            // beat stay short and separate. Velocity is drawn once per chord, which keeps its
            // notes balanced.
            double duration = ending ? 3.5 * beat : 0.45 * beat;
            float velocity = (step % 4 == 0 ? 0.85f : 0.7f) * (1f + 0.08f * random.NextSigned());
            for (int s = 0; s < chord.Voicing.Length; s++)
            {
                // The thumb and fingers pluck together, a few milliseconds apart.
                var note = new NoteEvent(t0 + step * beat / 4 + s * 0.006, duration, chord.Voicing[s], velocity);
                SynthVoice.PlayPluck(mix, note, 1.15f, 0.2f - 0.12f * s, 0.25f, 0f, 0.32f, 1.2, random);
            }
        }
    }

    /// <summary>
    /// Plays eight eighths, twice through the order low, middle, high, middle, across four beats.
    /// </summary>
    private static void Arpeggio(SongMix mix, BarChord chord, double t0, double beat, SongRandom random)
    {
        int[] order = [0, 1, 2, 1];
        for (int e = 0; e < 8; e++)
        {
            // Voicing 55, 59, 62 gives 67, 71, 74, 71. A seventh chord's top note is not used, and
            // the inner modulo wraps the index if a voicing has fewer than three notes.
            int tone = chord.Voicing[order[e % order.Length] % chord.Voicing.Length] + 12;
            var note = new NoteEvent(t0 + e * beat / 2, beat / 2 * 0.9, tone, e % 2 == 0 ? 0.8f : 0.6f);
            SynthVoice.PlayPluck(mix, note, 0.13f, -0.4f, 0.35f, 0.3f, 0.7f, 0.7, random);
        }
    }
}
