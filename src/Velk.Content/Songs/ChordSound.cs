namespace Velk.Content.Songs;

/// <summary>How a style plays its chords.</summary>
internal enum ChordSound
{
    /// <summary>Sustained detuned saws, softly filtered.</summary>
    Pad,
    /// <summary>A pad that ducks on every beat, as dance mixes do under the kick.</summary>
    PumpPad,
    /// <summary>FM electric piano, struck on the bar and again mid-bar.</summary>
    EPiano,
    /// <summary>Plucked strings strummed down and up.</summary>
    Strum,
    /// <summary>Driven root-fifth-octave chords, chugged in eighths then held.</summary>
    Power,
    /// <summary>A wide, slowly swelling chorus of detuned saws, held through the bar.</summary>
    Wash,
    /// <summary>Nylon-string chords picked short in the syncopated bossa pattern.</summary>
    Bossa,
    /// <summary>Accordion reeds on the second and third beats: the "pah-pah" of a waltz.</summary>
    Reed,
}
