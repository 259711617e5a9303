namespace Velk.Content.Songs;

/// <summary>
/// One library song as authored: the music is synthesised from these fields and the lyric lines are timed
/// onto its bars. <paramref name="Bpm"/> is quarter notes per minute (30..300); a bar is four beats;
/// <paramref name="Key"/> reads like "A minor" or "F# major"; <paramref name="Style"/> is one of
/// "pop", "ballad", "dance", "acoustic", "rock", "chill" (anything else plays as pop).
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
    /// <summary>Length of the song in seconds: <see cref="Bars"/> bars of four beats at <see cref="Bpm"/>.</summary>
    public double LengthSeconds => Bars * 240.0 / Bpm;

    /// <summary>Length of one bar in seconds.</summary>
    public double BarSeconds => 240.0 / Bpm;
}
