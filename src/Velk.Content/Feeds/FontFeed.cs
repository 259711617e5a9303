/*
 * Lists the fonts in the order given, with values left plain inside the JSON because the text is
 * enciphered once as a whole.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velk.Content.Catalogue;

namespace Velk.Content.Feeds;

/// <summary>The font feed, enciphered whole.</summary>
internal static class FontFeed
{
    /// <summary>
    /// bundleCrc needs an entry for every font's BundleName, as the lookup throws on a missing key.
    /// </summary>
    public static byte[] Build(IEnumerable<FontSpec> fonts, IReadOnlyDictionary<string, uint> bundleCrc, string key)
    {
        var records = new JsonArray();
        foreach (var f in fonts)
            records.Add(new JsonObject
            {
                ["image"] = f.ThumbnailFile,
                ["android_asset"] = f.BundleName,
                ["android_crc"] = bundleCrc[f.BundleName].ToString(CultureInfo.InvariantCulture),
            });
        return FeedText.Enciphered(new JsonObject { ["FONT_CONTENT"] = records }, key);
    }
}
