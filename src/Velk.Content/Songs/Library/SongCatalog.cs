namespace Velk.Content.Songs.Library;

/// <summary>
/// The demo song library: songs of 28 to 35 s, each with lyrics written for it, and the categories the
/// song feed offers as tabs. One category has songs but no tab (they are reached through the search), two
/// different songs share a title, and one title carries brackets.
/// </summary>
public static partial class SongCatalog
{
    private const string Studio = "Velk Studio";
    private const string Strings = "Velk Studio Strings";
    private const string Club = "Velk Studio Club";
    private const string Lounge = "Velk Studio Lounge";
    private const string Garage = "Velk Studio Garage";
    private const string Neon = "Velk Studio Neon";
    private const string Tapes = "Velk Studio Tapes";
    private const string Plaza = "Velk Studio Plaza";
    private const string Folk = "Velk Studio Folk";

    /// <summary>The categories with a tab, in tab order; "Love" is the tab selected when the lists are built.</summary>
    public static IReadOnlyList<string> Tabs { get; } = ["Love", "Party", "Chill", "Happy", "Travel", "Retro", "Latin"];

    /// <summary>Every song, in library order (grouped by category); ids are unique, lowercase and safe as file names.</summary>
    public static IReadOnlyList<SongSpec> All { get; } =
        [.. Love(), .. Party(), .. Chill(), .. Happy(), .. Travel(), .. Retro(), .. Latin(), .. Lullaby()];
}
