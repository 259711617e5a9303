namespace Velk.Content.Songs;

/// <summary>The voice that carries the melody.</summary>
internal enum LeadSound
{
    /// <summary>Rounded triangle with a gentle vibrato, a hummed or whistled line.</summary>
    Soft,
    /// <summary>Filtered detuned saw.</summary>
    Saw,
    /// <summary>FM electric piano.</summary>
    EPiano,
    /// <summary>Plucked string.</summary>
    Pluck,
    /// <summary>Detuned square waves, bright at the attack: an eighties synth lead.</summary>
    Square,
    /// <summary>Struck wooden bars (FM), short and woody: a marimba.</summary>
    Mallet,
    /// <summary>Plucked strings, long notes picked in tremolo: a mandolin.</summary>
    Mandolin,
}
