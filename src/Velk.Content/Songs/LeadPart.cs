/*
 * Turns the melody's note events into sound in the mix, using one voice chosen by the style for
 * the whole song. Render walks the notes and hands each to a synth, electric piano, pluck or
 * mallet voice, which gets the mix to play into. The mandolin case goes through Tremolo, which
 * splits a long note into repeated plucks. The style's echo amount reaches every voice, and the
 * random source goes only to the plucked ones.
 */
namespace Velk.Content.Songs;

/// <summary>Plays the melody in the style's lead sound, slightly left of centre so the chords sit around it.</summary>
internal static class LeadPart
{
    /// <summary>
    /// Echo is a placeholder in these shared patches: Render copies the patch for each note with
    /// the style's LeadEcho, leaving the static one unchanged.
    /// </summary>
    private static readonly Patch SoftPatch = new(Waveform.Warm, 1, 0, 0.03f, 0.35f, 0.75f, 0.2f,
        Cutoff: 6000, CutoffEnv: 0, Resonance: 0.05f, VibratoCents: 14, Drive: 1, Level: 0.42f,
        Pan: -0.05f, Width: 0, Verb: 0.35f, Echo: 0);

    private static readonly Patch SawPatch = new(Waveform.Saw, 2, 7, 0.01f, 0.3f, 0.55f, 0.15f,
        Cutoff: 3500, CutoffEnv: 2500, Resonance: 0.25f, VibratoCents: 8, Drive: 1, Level: 0.5f,
        Pan: -0.05f, Width: 0.3f, Verb: 0.3f, Echo: 0);

    private static readonly Patch SquarePatch = new(Waveform.Square, 2, 9, 0.008f, 0.25f, 0.7f, 0.25f,
        Cutoff: 2200, CutoffEnv: 3200, Resonance: 0.3f, VibratoCents: 12, Drive: 1, Level: 0.34f,
        Pan: 0.05f, Width: 0.35f, Verb: 0.35f, Echo: 0);

    public static void Render(SongMix mix, StyleProfile style, IReadOnlyList<NoteEvent> melody, SongRandom random)
    {
        foreach (NoteEvent note in melody)
        {
            // There is no default case, so a LeadSound added without a branch here would drop the
            // melody silently.
            switch (style.Lead)
            {
                case LeadSound.Soft:
                    SynthVoice.Play(mix, SoftPatch with { Echo = style.LeadEcho }, note);
                    break;
                case LeadSound.Saw:
                    SynthVoice.Play(mix, SawPatch with { Echo = style.LeadEcho }, note);
                    break;
                case LeadSound.EPiano:
                    SynthVoice.PlayEPiano(mix, note, 0.38f, -0.05f, 0.35f, style.LeadEcho);
                    break;
                case LeadSound.Pluck:
                    SynthVoice.PlayPluck(mix, note, 3.4f, -0.05f, 0.3f, style.LeadEcho, 0.6f, 1.6, random);
                    break;
                case LeadSound.Square:
                    SynthVoice.Play(mix, SquarePatch with { Echo = style.LeadEcho }, note);
                    break;
                case LeadSound.Mallet:
                    MalletVoice.Play(mix, note, 1.1f, -0.1f, 0.3f, style.LeadEcho);
                    break;
                case LeadSound.Mandolin:
                    Tremolo(mix, style, note, random);
                    break;
            }
        }
    }

    // A mandolin holds a long note by picking it again and again, in sixteenths, softer after the first.
    private static void Tremolo(SongMix mix, StyleProfile style, NoteEvent note, SongRandom random)
    {
        double pick = mix.Layout.BeatSeconds / 4;
        // At 120 beats a minute a pick is 0.125 s: a 0.46 s note gets (int)3.68 = 3 picks, while a
        // 0.3 s note, under three picks long, is plucked once.
        int picks = note.Duration >= 3 * pick ? (int)(note.Duration / pick) : 1;
        for (int k = 0; k < picks; k++)
        {
            double start = note.Start + k * pick;
            // The last pick takes the remainder, 0.46 - 0.25 = 0.21 s above, so the strokes
            // together fill the note exactly.
            double duration = k == picks - 1 ? note.Duration - k * pick : pick;
            float velocity = note.Velocity * (k == 0 ? 1f : 0.62f + 0.1f * random.NextSigned());
            SynthVoice.PlayPluck(mix, note with { Start = start, Duration = duration, Velocity = velocity },
                2.1f, -0.1f, 0.3f, style.LeadEcho, 0.5f, 1.1, random);
        }
    }
}
