using Velk.Content.Art;

namespace Velk.Content.Bundles;

/// <summary>The lyric designs and which one a template or theme gets.</summary>
internal static class LyricDesigns
{
    public static readonly LyricDesign Romance = new("romance", FontFiles.LiberationSerifBoldItalic, 0.70f, 0.86f, 56, 2, LyricMotion.Fade, false, DecorKind.LightLeak, 16f, 2f, false, ParticleKind.Dust, VideoLayer: true);
    public static readonly LyricDesign Club = new("club", FontFiles.RobotoCondensedBold, 0.42f, 0.58f, 64, 3, LyricMotion.Pop, true, DecorKind.Bars, 12f, 3f, true, ParticleKind.Sparks);
    public static readonly LyricDesign Journey = new("journey", FontFiles.LiberationSansBold, 0.10f, 0.24f, 50, 2, LyricMotion.SlideSide, false, DecorKind.Frame, 14f, 2f, false, ParticleKind.None);
    public static readonly LyricDesign Crew = new("crew", FontFiles.LatoBlack, 0.74f, 0.90f, 60, 2, LyricMotion.SlideUp, true, DecorKind.Confetti, 12f, 4f, false, ParticleKind.Confetti);
    public static readonly LyricDesign Celebration = new("celebration", FontFiles.DejaVuSerifBold, 0.40f, 0.56f, 52, 3, LyricMotion.Drop, true, DecorKind.Glows, 16f, 2f, true, ParticleKind.Embers);
    public static readonly LyricDesign Keepsake = new("keepsake", FontFiles.LatoBold, 0.12f, 0.26f, 46, 2, LyricMotion.Stretch, false, DecorKind.Orbs, 18f, 1.5f, false, ParticleKind.Bubbles);
    public static readonly LyricDesign Party = new("party", FontFiles.RobotoBold, 0.46f, 0.62f, 58, 3, LyricMotion.Pop, true, DecorKind.Confetti, 10f, 3f, true, ParticleKind.Confetti);
    public static readonly LyricDesign Retro = new("retro", FontFiles.RobotoCondensedBold, 0.78f, 0.92f, 62, 2, LyricMotion.SlideSide, true, DecorKind.Stripes, 8f, 4f, true, ParticleKind.None);

    /// <summary>Every design, in a fixed order (themes pick from it by seed).</summary>
    public static readonly IReadOnlyList<LyricDesign> All = [Romance, Club, Journey, Crew, Celebration, Keepsake, Party, Retro];

    /// <summary>The design of a home category; unknown categories get the quiet keepsake look.</summary>
    public static LyricDesign ForCategory(string category) => category switch
    {
        "Love" => Romance,
        "Party" => Club,
        "Travel" => Journey,
        "Friends" => Crew,
        "Festive" => Celebration,
        "Birthday" => Party,
        "Retro" => Retro,
        _ => Keepsake,
    };

    /// <summary>A design picked by seed, for themes that have no category.</summary>
    public static LyricDesign ForSeed(int seed) => All[(int)((uint)seed % (uint)All.Count)];
}
