namespace Velk.Content.Songs;

/// <summary>
/// One library song as authored: the music is synthesised from these fields and the lyric lines are timed
/// onto its bars. <paramref name="Bpm"/> is beats per minute (30..300); <paramref name="Key"/> reads like
/// "A minor" or "F# major"; <paramref name="Style"/> is one of <see cref="StyleProfile.Names"/> (anything else
/// plays as pop) and sets the meter: a bar is four beats, three in a waltz.
/// </summary>
public sealed record SongSpec(
    string Id,
    string Title,
    string Artist,
    string Category,
    int Bpm,
    string Key,
    string Style,
    int Bars,
    IReadOnlyList<string> LyricLines)
{
    /// <summary>Beats in one bar: 3 or 4, as the style has it.</summary>
    public int BeatsPerBar => StyleProfile.For(Style).BeatsPerBar;

    /// <summary>Length of the song in seconds: <see cref="Bars"/> bars of <see cref="BeatsPerBar"/> beats at <see cref="Bpm"/>.</summary>
    public double LengthSeconds => Bars * BeatsPerBar * 60.0 / Bpm;

    /// <summary>Length of one bar in seconds.</summary>
    public double BarSeconds => BeatsPerBar * 60.0 / Bpm;
}
