/*
 * Builds the song and category feeds from the song catalogue in memory and checks them against
 * each other and against that catalogue. Contents makes the library feed, deciphers it back into
 * titles, zip names and categories, and serves both tests. The category feed is plain JSON and is
 * read directly.
 */
using System.Text.Json.Nodes;
using Velk.Content.Audio;
using Velk.Catalogue.Cipher;
using Velk.Content.Feeds;
using Velk.Content.Settings;
using Velk.Content.Songs.Library;

namespace Velk.Content.Tests.Feeds;

/// <summary>The song feeds of the whole library, made as the build makes them but without rendering a song.</summary>
public class SongFeedsTests
{
    private static readonly string NameKey = ContentSettings.Load().NameKey;

    private static List<(string Title, string Zip, string Category)> Contents()
    {
        // The feed needs only the song data and a code string, so a fixed text does for every song
        // and no audio is made.
        var songs = SongCatalog.All.Select(s => new LibrarySong(s, "code")).ToList();
        var feed = (JsonObject)JsonNode.Parse(SongFeeds.Contents(songs, NameKey))!;
        return ((JsonArray)feed["MUSIC_CONTENT"]!).Select(r =>
        {
            var fields = ((JsonObject)r!).ToDictionary(f => f.Key, f => ContentCipher.Decipher(f.Value!.GetValue<string>(), NameKey));
            // Every field is deciphered with the same key, and the names are sorted first, so the
            // check is on which fields exist and not on their order.
            Assert.Equal(["category", "name", "zip"], fields.Keys.Order());
            return (fields["name"], fields["zip"], fields["category"]);
        }).ToList();
    }

    [Fact]
    public void TheLibraryFeedListsEverySongInOrder_InAtLeastSixCategories()
    {
        var songs = Contents();

        Assert.True(songs.Count >= 24, $"{songs.Count} songs");
        Assert.True(songs.Select(s => s.Category).Distinct().Count() >= 6);
        Assert.Equal(SongCatalog.All.Select(s => s.Title), songs.Select(s => s.Title));
        Assert.All(songs, s => Assert.Matches("^[a-z0-9_]+\\.zip$", s.Zip));
        // Zip names must be unique, or two songs in the feed would point at the same file.
        Assert.Equal(songs.Count, songs.Select(s => s.Zip).Distinct().Count());
    }

    [Fact]
    public void TheCategoryFeedNamesTheTabsInOrder_LoveAmongThem_AndNotEveryCategory()
    {
        var tabs = ((JsonArray)JsonNode.Parse(SongFeeds.Categories(SongCatalog.Tabs))!["AUDIO_CATEGORY"]!)
            .Select(c => c!["name"]!.GetValue<string>()).ToList();
        var categories = Contents().Select(s => s.Category).Distinct().ToList();

        Assert.Contains("Love", tabs);
        Assert.True(tabs.Count >= 6);
        // Each tab needs at least one song, or it would open empty; the next check asks for at
        // least one category that has no tab.
        Assert.All(tabs, tab => Assert.Contains(tab, categories));
        Assert.Contains(categories, c => !tabs.Contains(c));
    }
}
