namespace Velk.Content.Songs;

/// <summary>The instrument that plays the bass line.</summary>
internal enum BassTone
{
    /// <summary>Filtered saw over a sine sub.</summary>
    Synth,
    /// <summary>A plucked low string with a little sub under it: an upright bass.</summary>
    Upright,
    /// <summary>A round sine sub alone, as a tape-saturated lo-fi bass.</summary>
    Sub,
}
