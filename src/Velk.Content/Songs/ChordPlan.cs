namespace Velk.Content.Songs;

/// <summary>The chord of every bar: the style's progression repeated, ending on the tonic.</summary>
internal static class ChordPlan
{
    /// <summary>One chord per bar of <paramref name="layout"/>.</summary>
    public static BarChord[] Build(SongLayout layout, MusicKey key, StyleProfile style)
    {
        int[] progression = style.Progression(key.IsMinor);
        var bars = new BarChord[layout.Bars];
        for (int bar = 0; bar < bars.Length; bar++)
        {
            int degree = layout.IsEnding(bar) ? 0 : progression[bar % progression.Length];
            bars[bar] = Chord(key, degree, style.Sevenths && !layout.IsEnding(bar));
        }
        return bars;
    }

    private static BarChord Chord(MusicKey key, int degree, bool seventh)
    {
        int count = seventh ? 4 : 3;
        var voicing = new int[count];
        // Every tone in one octave window around G3: close voicings that move little from bar to bar.
        for (int i = 0; i < count; i++) voicing[i] = MusicKey.Place(key.PitchClass(degree + 2 * i), 55);
        Array.Sort(voicing);
        int rootPc = key.PitchClass(degree);
        int bass = MusicKey.Place(rootPc, 36);
        int fifth = bass + key.Semitones(degree + 4) - key.Semitones(degree);
        int powerRoot = MusicKey.Place(rootPc, 43);
        int[] power = [powerRoot, powerRoot + 7, powerRoot + 12];
        return new BarChord(degree, voicing, bass, fifth, power);
    }
}
