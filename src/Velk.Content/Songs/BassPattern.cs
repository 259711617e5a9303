namespace Velk.Content.Songs;

/// <summary>Rhythm of the bass line on the chord roots.</summary>
internal enum BassPattern
{
    /// <summary>Root held for the bar, re-struck on beat 3.</summary>
    Held,
    /// <summary>Root in straight eighths.</summary>
    Eighths,
    /// <summary>Root on beats 1 and 3, fifth on 2 and 4.</summary>
    RootFifth,
    /// <summary>Off-beat eighths jumping between root and octave.</summary>
    OffbeatOctave,
}
