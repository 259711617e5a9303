using System.Globalization;
using System.Text.Json.Nodes;
using Velk.Content.Catalogue;

namespace Velk.Content.Feeds;

/// <summary>The magic effect feed (read by the theme list) and the beat effect feed (stored by the app, never read); both enciphered whole.</summary>
internal static class EffectFeeds
{
    public static byte[] Magic(IEnumerable<MagicThemeSpec> themes, IReadOnlyDictionary<string, uint> bundleCrc, string key) =>
        FeedText.Enciphered(new JsonObject { ["MAGIC_CONTENT"] = Records(themes, bundleCrc, "magic_thumbnail") }, key);

    /// <summary>The same themes offered as beat themes, which no list shows yet.</summary>
    public static byte[] Beat(IEnumerable<MagicThemeSpec> themes, IReadOnlyDictionary<string, uint> bundleCrc, string key) =>
        FeedText.Enciphered(new JsonObject { ["BEAT_CONTENT"] = Records(themes, bundleCrc, "beat_thumbnail") }, key);

    private static JsonArray Records(IEnumerable<MagicThemeSpec> themes, IReadOnlyDictionary<string, uint> bundleCrc, string thumbnailKey)
    {
        var records = new JsonArray();
        foreach (var m in themes)
            records.Add(new JsonObject
            {
                [thumbnailKey] = m.ThumbnailFile,
                ["android_unity_asset"] = m.BundleName,
                ["android_unity_crc"] = bundleCrc[m.BundleName].ToString(CultureInfo.InvariantCulture),
                ["status"] = "1",
            });
        return records;
    }
}
