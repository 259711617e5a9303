namespace Velk.Content.Songs;

/// <summary>The chord of one bar: its scale degree and the MIDI notes each part plays for it.</summary>
internal sealed record BarChord(int Degree, int[] Voicing, int BassMidi, int FifthMidi, int[] PowerVoicing)
{
    /// <summary>Whether scale degree <paramref name="degree"/> (any octave) is a triad tone of this chord.</summary>
    public bool Contains(int degree)
    {
        int step = (((degree - Degree) % 7) + 7) % 7;
        return step is 0 or 2 or 4;
    }
}
