using Velk.Content.Catalogue;

namespace Velk.Content.Bundles;

/// <summary>
/// What an effect object is made from: its object name, colours, motif, lyric design and the seed that places its
/// shapes; an effect theme also its own beat layers (<paramref name="Theme"/>), which a template's object does without.
/// </summary>
internal sealed record EffectLook(string ObjectName, Palette Palette, Motif Motif, int Seed, LyricDesign Design, ThemeDesign? Theme = null)
{
    public static EffectLook Of(TemplateSpec t) => new(t.BundleName, t.Palette, t.Motif, t.Seed, LyricDesigns.ForCategory(t.Category));

    public static EffectLook Of(MagicThemeSpec m)
    {
        var theme = ThemeDesigns.For(m);
        return new(m.BundleName, m.Palette, m.Motif, m.Seed, theme.Lyrics, theme);
    }
}
