namespace Velk.Content.Bundles;

/// <summary>
/// What makes an effect theme its own beyond its colours: the lyric look and motion (<paramref name="Lyrics"/>), the
/// beat-reactive layers over the photos, in drawing order, and the shape they are made of.
/// </summary>
internal sealed record ThemeDesign(LyricDesign Lyrics, BeatLayer[] Layers, ThemeShape Shape)
{
    public bool Has(BeatLayer layer) => Layers.Contains(layer);
}
