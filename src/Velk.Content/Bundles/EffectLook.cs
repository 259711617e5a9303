using Velk.Content.Catalogue;

namespace Velk.Content.Bundles;

/// <summary>What an effect object is made from: its object name, colours, motif, lyric design and the seed that places its shapes.</summary>
internal sealed record EffectLook(string ObjectName, Palette Palette, Motif Motif, int Seed, LyricDesign Design)
{
    public static EffectLook Of(TemplateSpec t) => new(t.BundleName, t.Palette, t.Motif, t.Seed, LyricDesigns.ForCategory(t.Category));

    public static EffectLook Of(MagicThemeSpec m) => new(m.BundleName, m.Palette, m.Motif, m.Seed, LyricDesigns.ForSeed(m.Seed));
}
