using System.Text.Json.Nodes;

namespace Velk.Content.Feeds;

/// <summary>The song category feed (plain) and the song contents feed (plain JSON, each value enciphered).</summary>
internal static class SongFeeds
{
    public static byte[] Categories(IEnumerable<string> names) =>
        FeedText.JsonBytes(new JsonObject { ["AUDIO_CATEGORY"] = new JsonArray(names.Select(n => (JsonNode)new JsonObject { ["name"] = n }).ToArray()) });

    public static byte[] Contents(IEnumerable<(string title, string zip, string category)> songs, string nameKey)
    {
        var records = new JsonArray();
        foreach (var (title, zip, category) in songs)
            records.Add(new JsonObject
            {
                ["name"] = FeedText.Field(title, nameKey),
                ["zip"] = FeedText.Field(zip, nameKey),
                ["category"] = FeedText.Field(category, nameKey),
            });
        return FeedText.JsonBytes(new JsonObject { ["MUSIC_CONTENT"] = records });
    }
}
