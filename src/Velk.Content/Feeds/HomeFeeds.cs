using System.Text.Json.Nodes;
using Velk.Content.Catalogue;

namespace Velk.Content.Feeds;

/// <summary>The home categories feed (plain) and the home contents feed (every value and then the whole file enciphered).</summary>
internal static class HomeFeeds
{
    public static byte[] Categories(IEnumerable<string> names) =>
        FeedText.JsonBytes(new JsonObject { ["HOME_CATEGORY"] = new JsonArray(names.Select(n => (JsonNode)new JsonObject { ["name"] = n }).ToArray()) });

    /// <param name="bundleCrc">CRC of each template's default effect bundle, by bundle name.</param>
    public static byte[] Contents(IEnumerable<TemplateSpec> templates, IReadOnlyDictionary<string, uint> bundleCrc, string nameKey, string fileKey)
    {
        var records = new JsonArray();
        foreach (var t in templates)
            records.Add(new JsonObject
            {
                ["image"] = FeedText.Field(t.ThumbnailFile, nameKey),
                ["name"] = FeedText.Field(t.Name, nameKey),
                ["android"] = FeedText.Field(t.PackageFile, nameKey),
                ["android_asset"] = FeedText.Field(t.BundleName, nameKey),
                ["android_crc"] = FeedText.Field(bundleCrc[t.BundleName].ToString(System.Globalization.CultureInfo.InvariantCulture), nameKey),
                ["category"] = FeedText.Field(t.Category, nameKey),
            });
        return FeedText.Enciphered(new JsonObject { ["HOME_CONTENT"] = records }, fileKey);
    }
}
