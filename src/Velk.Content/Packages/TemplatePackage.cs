using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Velk.Content.Build;
using Velk.Content.Catalogue;
using Velk.Content.Feeds;

namespace Velk.Content.Packages;

/// <summary>
/// A template package: the descriptor "system_log.json" (lyrics file, effect bundle, its CRC and the
/// song file, each value enciphered with the name key), the lyrics file and the song's MP3.
/// </summary>
internal static class TemplatePackage
{
    public const string DescriptorFile = "system_log.json";

    public static byte[] Build(TemplateSpec template, string songFile, byte[] mp3, string lyricsJson, uint bundleCrc, string nameKey)
    {
        var descriptor = new JsonObject
        {
            ["ANDROID_CONTENT"] = new JsonArray(new JsonObject
            {
                ["masking_video"] = FeedText.Field(template.LyricsFile, nameKey),
                ["android_unityfile_path"] = FeedText.Field(template.BundleName, nameKey),
                ["android_unityfile_crc"] = FeedText.Field(bundleCrc.ToString(CultureInfo.InvariantCulture), nameKey),
                ["audio"] = FeedText.Field(songFile, nameKey),
            }),
        };
        return DeterministicZip.Create(
        [
            new ZipItem(DescriptorFile, FeedText.JsonBytes(descriptor)),
            new ZipItem(template.LyricsFile, Encoding.UTF8.GetBytes(lyricsJson)),
            new ZipItem(songFile, mp3, Compress: false),
        ]);
    }
}
