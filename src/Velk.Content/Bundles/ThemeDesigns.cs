/*
 * Holds the hand-set design of each effect theme and looks it up by the theme's slug. For is the
 * way in for a single theme and throws a BuildException when the slug is missing, so a catalogue
 * entry without a design stops the build instead of getting a default look. All gives the designs
 * without their slugs. The slugs here and in EffectCatalog have to be kept in step by hand.
 */
using Velk.Content.Art;
using Velk.Content.Build;
using Velk.Content.Catalogue;
using static Velk.Content.Bundles.BeatLayer;

namespace Velk.Content.Bundles;

/// <summary>The design of each effect theme of the magic panel, by its slug; every theme has one of its own.</summary>
internal static class ThemeDesigns
{
    /// <summary>
    /// Keys compare ordinally, so case counts: "Aurora" would not find "aurora". The index form of
    /// the initialiser lets a repeated slug replace the earlier design without an error. The order
    /// inside each layer list matters twice: it is the drawing order under "Beat", and it sets
    /// which layer draws first from the shared random sequence, so reordering also moves the
    /// pieces.
    /// </summary>
    private static readonly Dictionary<string, ThemeDesign> bySlug = new(StringComparer.Ordinal)
    {
        ["neon_pulse"] = new(new("neon", FontFiles.RobotoCondensedBold, 0.40f, 0.56f, 66, 3, LyricMotion.Pop, true, DecorKind.Bars, 10f, 3f, true, ParticleKind.Sparks),
            [PulseRings, GlowLine, FlashingLyrics], ThemeShape.Ring),
        ["golden_sparkle"] = new(new("gold", FontFiles.DejaVuSerifBold, 0.12f, 0.26f, 54, 2, LyricMotion.Drop, true, DecorKind.Glows, 14f, 2f, true, ParticleKind.Embers),
            [GreyEmblem, TwinkleShapes], ThemeShape.Star),
        ["soft_bokeh"] = new(new("bokeh", FontFiles.LatoBold, 0.72f, 0.88f, 52, 2, LyricMotion.Fade, false, DecorKind.Orbs, 18f, 3f, false, ParticleKind.Bubbles),
            [GreyEmblem, TwinkleShapes, BouncingShapes], ThemeShape.Glow),
        ["retro_grid"] = new(new("synthwave", FontFiles.LiberationSansBold, 0.30f, 0.44f, 60, 2, LyricMotion.SlideSide, true, DecorKind.Stripes, 8f, 4f, true, ParticleKind.None),
            [ShakingBurst, GlowLine], ThemeShape.Ring),
        ["aurora"] = new(new("aurora", FontFiles.LatoRegular, 0.12f, 0.26f, 50, 3, LyricMotion.Stretch, false, DecorKind.LightLeak, 16f, 2f, false, ParticleKind.Dust),
            [GlowLine, TwinkleShapes, FlashingLyrics], ThemeShape.Sparkle),
        ["confetti_burst"] = new(new("burst", FontFiles.LatoBlack, 0.74f, 0.90f, 62, 2, LyricMotion.SlideUp, true, DecorKind.Confetti, 12f, 4f, true, ParticleKind.Confetti),
            [PulseRings, ShakingBurst, BouncingShapes], ThemeShape.Star),
        ["starlight"] = new(new("starlight", FontFiles.LiberationSerifItalic, 0.44f, 0.60f, 58, 2, LyricMotion.Zoom, false, DecorKind.Frame, 20f, 2f, false, ParticleKind.Snow),
            [GreyEmblem, TwinkleShapes, GlowLine], ThemeShape.Star),
        ["love_beats"] = new(new("love", FontFiles.LiberationSerifBoldItalic, 0.64f, 0.80f, 60, 3, LyricMotion.Flip, true, DecorKind.Orbs, 14f, 2.5f, true, ParticleKind.Hearts),
            [GreyEmblem, BouncingShapes, FlashingLyrics], ThemeShape.Heart),
    };

    /// <summary>Every theme design, for the fonts the build needs.</summary>
    public static IEnumerable<ThemeDesign> All => bySlug.Values;

    /// <exception cref="BuildException">The theme has no design.</exception>
    public static ThemeDesign For(MagicThemeSpec theme) =>
        bySlug.TryGetValue(theme.Slug, out var design) ? design : throw new BuildException($"effect theme '{theme.Slug}' has no design");
}
