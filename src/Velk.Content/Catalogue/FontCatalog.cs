/*
 * Lists the lyric fonts on offer, tying each bundle name and label to the font file it ships.
 */
using Velk.Content.Art;

namespace Velk.Content.Catalogue;

/// <summary>The lyric fonts, in list order; each ships one system font file.</summary>
internal static class FontCatalog
{
    /// <summary>
    /// The bundle name also makes the thumbnail name, so "font_lato" needs "font_lato.png", and two
    /// entries must not share one.
    /// </summary>
    public static IReadOnlyList<FontSpec> Fonts { get; } =
    [
        new("font_lato", "Lato", FontFiles.LatoRegular),
        new("font_lato_black", "Lato Black", FontFiles.LatoBlack),
        new("font_roboto", "Roboto", FontFiles.RobotoRegular),
        new("font_roboto_condensed", "Roboto Condensed", FontFiles.RobotoCondensedBold),
        new("font_dejavu_serif", "DejaVu Serif", FontFiles.DejaVuSerif),
        new("font_dejavu_mono", "DejaVu Mono", FontFiles.DejaVuSansMono),
        new("font_liberation_serif", "Liberation Serif", FontFiles.LiberationSerifItalic),
        new("font_liberation_sans", "Liberation Sans", FontFiles.LiberationSansBold),
    ];
}
