using Velk.Content.Art;

namespace Velk.Content.Catalogue;

/// <summary>The home screen's categories and templates, in feed order (the last templates count as the newest).</summary>
internal static class HomeCatalog
{
    /// <summary>The category that is selected at start and also lists the newest templates; first in the bar.</summary>
    public const string NewCategory = "New";

    /// <summary>Category names in bar order.</summary>
    public static IReadOnlyList<string> Categories { get; } =
        [NewCategory, "Love", "Party", "Travel", "Friends", "Festive", "Moments", "Birthday"];

    /// <summary>
    /// All templates. "Festive" holds exactly three; "Retro Wave" names a category the bar does not have,
    /// so it is found only through the search.
    /// </summary>
    public static IReadOnlyList<TemplateSpec> Templates { get; } =
    [
        // The category's own template comes first: among the newest it would head the "New" list twice.
        new("fresh_start", "Fresh Start", NewCategory, Palette.Of("#B8F2E6", "#5E6472", "#FFFFFF"), Motif.Rings, FontFiles.RobotoBold),
        new("golden_hour", "Golden Hour", "Love", Palette.Of("#FFB36B", "#C2456E", "#FFE3A3"), Motif.Rays, FontFiles.LatoBlack),
        new("neon_nights", "Neon Nights", "Party", Palette.Of("#2A0E5C", "#0A0420", "#00F5D4"), Motif.Grid, FontFiles.RobotoCondensedBold),
        new("road_trip", "Road Trip", "Travel", Palette.Of("#FFAF7B", "#D76D77", "#3A1C71"), Motif.Mountains, FontFiles.LiberationSansBold),
        new("best_buddies", "Best Buddies", "Friends", Palette.Of("#F9D423", "#FF4E50", "#FFFFFF"), Motif.Stars, FontFiles.LatoBlack),
        new("snowfall", "Snowfall", "Festive", Palette.Of("#DDEBFF", "#4A6FA5", "#FFFFFF"), Motif.Snow, FontFiles.LiberationSerifBoldItalic),
        new("first_steps", "First Steps", "Moments", Palette.Of("#FDEFF9", "#A6C1EE", "#FFFFFF"), Motif.Clouds, FontFiles.LatoBold),
        new("make_a_wish", "Make a Wish", "Birthday", Palette.Of("#FBD3E9", "#BB377D", "#FFF6A9"), Motif.Stars, FontFiles.DejaVuSerifBold),
        new("only_you", "Only You", "Love", Palette.Of("#FF7EB3", "#7A1F5C", "#FFD1E8"), Motif.Hearts, FontFiles.DejaVuSerifBold),
        new("dance_floor", "Dance Floor", "Party", Palette.Of("#6A00F4", "#1B0043", "#F15BB5"), Motif.Rays, FontFiles.LatoBlack),
        new("ocean_breeze", "Ocean Breeze", "Travel", Palette.Of("#A1FFCE", "#1E6FA8", "#FFFFFF"), Motif.Waves, FontFiles.LatoBold),
        new("squad_goals", "Squad Goals", "Friends", Palette.Of("#43CEA2", "#185A9D", "#FFFFFF"), Motif.Polaroid, FontFiles.RobotoBold),
        new("lantern_glow", "Lantern Glow", "Festive", Palette.Of("#2B0A3D", "#A4161A", "#FFBA08"), Motif.Lanterns, FontFiles.DejaVuSerifBold),
        new("sunday_morning", "Sunday Morning", "Moments", Palette.Of("#FFF1CC", "#F6A65B", "#FFFFFF"), Motif.Rays, FontFiles.LiberationSerifBoldItalic),
        new("party_hats", "Party Hats", "Birthday", Palette.Of("#FFE29F", "#FF719A", "#5F0F40"), Motif.Confetti, FontFiles.RobotoCondensedBold),
        new("heartbeat", "Heartbeat", "Love", Palette.Of("#FF4E6A", "#3B0A2A", "#FF9AA9"), Motif.Rings, FontFiles.RobotoBold),
        new("confetti_pop", "Confetti Pop", "Party", Palette.Of("#FFE066", "#FF6B6B", "#4D96FF"), Motif.Confetti, FontFiles.LatoBlack),
        new("mountain_high", "Mountain High", "Travel", Palette.Of("#C9D6FF", "#4B6CB7", "#F5F7FA"), Motif.Mountains, FontFiles.DejaVuSerifBold),
        new("good_times", "Good Times", "Friends", Palette.Of("#FF9A8B", "#FF6A88", "#FFF3B0"), Motif.Bokeh, FontFiles.LiberationSansBold),
        new("fireworks", "Fireworks", "Festive", Palette.Of("#03001C", "#301E67", "#F9D923"), Motif.Bursts, FontFiles.LatoBlack),
        new("little_things", "Little Things", "Moments", Palette.Of("#E0F7E9", "#3E8E7E", "#FFFFFF"), Motif.Petals, FontFiles.DejaVuSerifBold),
        new("cake_time", "Cake Time", "Birthday", Palette.Of("#FFF5E4", "#FF9494", "#FFFFFF"), Motif.Bokeh, FontFiles.LiberationSansBold),
        new("forever_yours", "Forever Yours", "Love", Palette.Of("#F7C6D9", "#8E5BA6", "#FFFFFF"), Motif.Bokeh, FontFiles.LiberationSerifBoldItalic),
        new("bass_drop", "Bass Drop", "Party", Palette.Of("#0F2027", "#203A43", "#2CFF8C"), Motif.Bars, FontFiles.RobotoCondensedBold),
        new("city_lights", "City Lights", "Travel", Palette.Of("#0B132B", "#3A506B", "#FFD166"), Motif.Skyline, FontFiles.RobotoCondensedBold),
        new("throwback", "Throwback", "Friends", Palette.Of("#E2C290", "#6B4226", "#FFF4E0"), Motif.Stripes, FontFiles.DejaVuSerifBold),
        new("polaroid_days", "Polaroid Days", "Moments", Palette.Of("#F3E9DC", "#8D6E63", "#FFFFFF"), Motif.Polaroid, FontFiles.RobotoBold),
        new("balloon_sky", "Balloon Sky", "Birthday", Palette.Of("#89F7FE", "#66A6FF", "#FFFFFF"), Motif.Balloons, FontFiles.LatoBlack),
        new("rose_petals", "Rose Petals", "Love", Palette.Of("#FFD6D6", "#C9184A", "#FFF0F3"), Motif.Petals, FontFiles.LiberationSerifBoldItalic),
        new("retro_wave", "Retro Wave", "Retro", Palette.Of("#FF00A0", "#2D0052", "#FFE600"), Motif.Grid, FontFiles.RobotoCondensedBold),
    ];
}
