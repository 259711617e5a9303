using System.Text.Json.Nodes;
using Velk.Content.Audio;

namespace Velk.Content.Feeds;

/// <summary>The song category feed (plain) and the song contents feed (plain JSON, each value enciphered).</summary>
internal static class SongFeeds
{
    /// <summary>The tabs, in order; a song whose category is not among them is listed but only found by the search.</summary>
    public static byte[] Categories(IEnumerable<string> tabs) =>
        FeedText.JsonBytes(new JsonObject { ["AUDIO_CATEGORY"] = new JsonArray(tabs.Select(n => (JsonNode)new JsonObject { ["name"] = n }).ToArray()) });

    /// <summary>Every song in library order: its title as written (brackets and all), package file and category.</summary>
    public static byte[] Contents(IEnumerable<LibrarySong> songs, string nameKey)
    {
        var records = new JsonArray();
        foreach (var song in songs)
            records.Add(new JsonObject
            {
                ["name"] = FeedText.Field(song.Spec.Title, nameKey),
                ["zip"] = FeedText.Field(song.PackageFile, nameKey),
                ["category"] = FeedText.Field(song.Spec.Category, nameKey),
            });
        return FeedText.JsonBytes(new JsonObject { ["MUSIC_CONTENT"] = records });
    }
}
