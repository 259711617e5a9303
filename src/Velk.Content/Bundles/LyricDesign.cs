namespace Velk.Content.Bundles;

/// <summary>
/// One look of the lyric layer: typeface, where the lines sit (<paramref name="PanelTop"/> and
/// <paramref name="PanelBottom"/> as canvas fractions, 0 = top), font size in canvas units, how many
/// lyric slots take turns (2–3), how lines come in, whether the backdrop flashes beat colours, and the
/// decorative layer with its loop length in seconds, the particles floating over it all, and whether a
/// looping video of soft lights (<see cref="BokehClip"/>) drifts over the picture.
/// </summary>
internal sealed record LyricDesign(
    string Name, string FontFile, float PanelTop, float PanelBottom, int FontSize, int Slots,
    LyricMotion Motion, bool BeatColors, DecorKind Decor, float DecorSeconds, float OutlineWidth, bool AccentFill,
    ParticleKind Particles, bool VideoLayer = false);
