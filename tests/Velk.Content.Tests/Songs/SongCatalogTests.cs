/*
 * Guards the song library as data: one test looks at the catalogue as a whole, the other at each
 * song by itself. SongIds feeds the second with ids, and Single finds the song again, failing if
 * two songs share an id.
 */
using Velk.Content.Songs;
using Velk.Content.Songs.Library;

namespace Velk.Content.Tests.Songs;

public class SongCatalogTests
{
    [Fact]
    public void Catalog_HasEnoughDistinctSongsAndCategories()
    {
        IReadOnlyList<SongSpec> all = SongCatalog.All;
        Assert.True(all.Count >= 24, $"{all.Count} songs");
        Assert.True(all.Select(s => s.Category).Distinct().Count() >= 6);
        Assert.Contains("Love", SongCatalog.Tabs);
        Assert.Equal(SongCatalog.Tabs.Count, SongCatalog.Tabs.Distinct().Count());
        // Ids must differ by more than letter case.
        Assert.Equal(all.Count, all.Select(s => s.Id).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // Only exactly equal titles are meant to repeat: near-equal ones would be a slip of the pen.
        Assert.Equal(all.Select(s => s.Title).Distinct().Count(), all.Select(s => s.Title).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // A tab without a song of its category would fail here.
        Assert.All(SongCatalog.Tabs, tab => Assert.Contains(all, s => s.Category == tab));
    }

    public static TheoryData<string> SongIds => new(SongCatalog.All.Select(s => s.Id));

    [Theory]
    [MemberData(nameof(SongIds))]
    public void Song_IsWellFormed(string id)
    {
        SongSpec song = SongCatalog.All.Single(s => s.Id == id);
        Assert.Matches("^[a-z0-9_]+$", song.Id);
        Assert.InRange(song.LengthSeconds, 20.0, 40.0);
        Assert.Contains(song.Style, StyleProfile.Names);
        Assert.False(string.IsNullOrWhiteSpace(song.Title));
        Assert.False(string.IsNullOrWhiteSpace(song.Artist));
        // At least one line, and no more lines than bars: LyricsTiming rejects a song whose lines
        // outnumber its bars.
        Assert.InRange(song.LyricLines.Count, 1, song.Bars);
        Assert.All(song.LyricLines, line => Assert.False(string.IsNullOrWhiteSpace(line)));
        Assert.Equal(song.LyricLines.Count, song.LyricLines.Distinct().Count());
    }
}
