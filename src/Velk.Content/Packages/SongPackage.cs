/*
 * Packs a song's MP3 and lyrics into one zip with a descriptor whose values are enciphered one by
 * one while its JSON stays plain.
 */
using System.Text;
using System.Text.Json.Nodes;
using Velk.Content.Build;
using Velk.Content.Feeds;

namespace Velk.Content.Packages;

/// <summary>A song library package: the descriptor "system_log.json" naming the MP3 and the lyrics file (enciphered), and those two files.</summary>
internal static class SongPackage
{
    public const string DescriptorFile = "system_log.json";

    public static byte[] Build(string mp3File, byte[] mp3, string lyricsFile, string lyricsJson, string nameKey)
    {
        var descriptor = new JsonObject
        {
            ["MUSIC_CONTENT"] = new JsonArray(new JsonObject
            {
                ["music_mp3_file"] = FeedText.Field(mp3File, nameKey),
                ["music_json_file"] = FeedText.Field(lyricsFile, nameKey),
            }),
        };
        // The entries take the same names that the descriptor enciphers, so a deciphered value
        // finds its file. MP3 data is already compressed, hence stored as it is.
        return DeterministicZip.Create(
        [
            new ZipItem(DescriptorFile, FeedText.JsonBytes(descriptor)),
            new ZipItem(lyricsFile, Encoding.UTF8.GetBytes(lyricsJson)),
            new ZipItem(mp3File, mp3, Compress: false),
        ]);
    }
}
