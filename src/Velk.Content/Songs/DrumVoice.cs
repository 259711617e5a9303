namespace Velk.Content.Songs;

/// <summary>The drums a groove can play.</summary>
internal enum DrumVoice
{
    Kick,
    Snare,
    /// <summary>A snare held at full level for a moment, then cut off: the big eighties snare.</summary>
    GatedSnare,
    Clap,
    Hat,
    OpenHat,
    /// <summary>Stick across the rim: a short wooden click.</summary>
    Rim,
    Shaker,
    /// <summary>Hand drum; alternate steps play the high and the low drum.</summary>
    Conga,
}
