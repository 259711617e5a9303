/*
 * Lists the downloadable effect themes, each with its slug, label, colours and thumbnail motif.
 */
namespace Velk.Content.Catalogue;

/// <summary>The effect themes of the magic panel, in list order.</summary>
internal static class EffectCatalog
{
    /// <summary>
    /// The slug feeds the bundle name, the thumbnail name and the random seed, so renaming one
    /// changes the theme's files and its seed. Each slug also needs an entry in ThemeDesigns, whose
    /// lookup throws without it.
    /// </summary>
    public static IReadOnlyList<MagicThemeSpec> Themes { get; } =
    [
        new("neon_pulse", "Neon Pulse", Palette.Of("#12002B", "#3D0066", "#00F5FF"), Motif.Rings),
        new("golden_sparkle", "Golden Sparkle", Palette.Of("#2B1600", "#6B3E00", "#FFD36E"), Motif.Stars),
        new("soft_bokeh", "Soft Bokeh", Palette.Of("#FDE2E4", "#9A8C98", "#FFFFFF"), Motif.Bokeh),
        new("retro_grid", "Retro Grid", Palette.Of("#240046", "#FF006E", "#FFBE0B"), Motif.Grid),
        new("aurora", "Aurora", Palette.Of("#001524", "#15616D", "#7CFFB2"), Motif.Waves),
        new("confetti_burst", "Confetti Burst", Palette.Of("#FFF3E2", "#FA7070", "#6C4AB6"), Motif.Confetti),
        new("starlight", "Starlight", Palette.Of("#0B0B2B", "#1B1B58", "#E0E7FF"), Motif.Snow),
        new("love_beats", "Love Beats", Palette.Of("#FF758F", "#590D22", "#FFCCD5"), Motif.Hearts),
    ];
}
