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
    /// <summary>Root in driving sixteenths, jumping an octave on every second eighth.</summary>
    Sixteenths,
    /// <summary>Root on 1 and fifth on 3, each answered by a short pick-up: the bossa line.</summary>
    Bossa,
    /// <summary>Root on 1, again just before 3 and the fifth on its "and", following a laid-back kick.</summary>
    Lazy,
    /// <summary>One note on the downbeat, root and fifth in turn bar by bar: the "oom" of a waltz.</summary>
    Waltz,
}
