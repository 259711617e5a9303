using Velk.Content.Songs;

namespace Velk.Content.Tests.Songs;

public class SongCatalogTests
{
    private static readonly string[] KnownStyles = ["pop", "ballad", "dance", "acoustic", "rock", "chill"];

    [Fact]
    public void Catalog_HasEnoughDistinctSongsAndCategories()
    {
        IReadOnlyList<SongSpec> all = SongCatalog.All;
        Assert.True(all.Count >= 12, $"{all.Count} songs");
        Assert.True(all.Select(s => s.Category).Distinct().Count() >= 4);
        Assert.Contains(all, s => s.Category == "Love");
        Assert.Equal(all.Count, all.Select(s => s.Title).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Equal(all.Count, all.Select(s => s.Id).Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    public static TheoryData<string> SongIds => new(SongCatalog.All.Select(s => s.Id));

    [Theory]
    [MemberData(nameof(SongIds))]
    public void Song_IsWellFormed(string id)
    {
        SongSpec song = SongCatalog.All.Single(s => s.Id == id);
        Assert.Matches("^[a-z0-9_]+$", song.Id);
        Assert.InRange(song.LengthSeconds, 20.0, 40.0);
        Assert.Contains(song.Style, KnownStyles);
        Assert.False(string.IsNullOrWhiteSpace(song.Title));
        Assert.False(string.IsNullOrWhiteSpace(song.Artist));
        Assert.InRange(song.LyricLines.Count, 1, song.Bars);
        Assert.All(song.LyricLines, line => Assert.False(string.IsNullOrWhiteSpace(line)));
        Assert.Equal(song.LyricLines.Count, song.LyricLines.Distinct().Count());
    }
}
