namespace Velk.Content.Songs;

/// <summary>Synthesises a song from its spec: drums, bass, chords and melody, mixed and limited.</summary>
public static class SongSynth
{
    /// <summary>
    /// Renders <paramref name="spec"/> as interleaved stereo floats in -1..1, exactly
    /// <see cref="SongSpec.LengthSeconds"/> long at <paramref name="sampleRate"/> (8000..192000 Hz).
    /// The same spec always gives the same samples; safe to call from several threads at once.
    /// </summary>
    public static float[] Render(SongSpec spec, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(spec);
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "8000..192000 Hz");
        if (spec.Bpm is < 30 or > 300) throw new ArgumentOutOfRangeException(nameof(spec), spec.Bpm, $"song {spec.Id}: tempo must be 30..300 bpm");
        if (spec.Bars < 1) throw new ArgumentOutOfRangeException(nameof(spec), spec.Bars, $"song {spec.Id}: needs at least one bar");

        MusicKey key = MusicKey.Parse(spec.Key);
        StyleProfile style = StyleProfile.For(spec.Style);
        var random = new SongRandom(SongRandom.Hash(spec.Id));
        var layout = new SongLayout(spec, sampleRate);
        var mix = new SongMix(layout);

        BarChord[] chords = ChordPlan.Build(layout, key, style);
        DrumPart.Render(mix, style, random.Fork("drums"));
        BassPart.Render(mix, style, chords, random.Fork("bass"));
        HarmonyPart.Render(mix, style, chords, random.Fork("harmony"));
        List<NoteEvent> melody = MelodyWriter.Write(layout, key, style, chords, random.Fork("melody"));
        LeadPart.Render(mix, style, melody, random.Fork("lead"));
        return MasterBus.Finish(mix, style, random.Fork("master"));
    }
}
