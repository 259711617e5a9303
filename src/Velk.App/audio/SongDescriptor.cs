using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velk.App.app;
using Velk.App.content;

namespace Velk.App.audio;

/// <summary>A song package's descriptor "system_log.json", its names deciphered: the MP3 and the lyrics file beside it.</summary>
public sealed record SongDescriptor(string mp3, string lyrics)
{
    /// <summary>
    /// The descriptor in <paramref name="folder"/>; null, with <paramref name="why"/> naming the file, when it is
    /// missing, cannot be read or deciphered, or names anything but a plain file name. Safe on any thread.
    /// </summary>
    public static SongDescriptor? Read(string folder, out string why)
    {
        var path = Path.Combine(folder, Const.video_data_allJson);
        try
        {
            var entry = JsonNode.Parse(File.ReadAllText(path))?["MUSIC_CONTENT"]?[0];
            string Field(string key) => CryptoHelper.encryptName(entry?[key]?.GetValue<string>() ?? "", Const.test_pass);
            var (mp3, lyrics) = (Field("music_mp3_file"), Field("music_json_file"));
            // Both name files beside the descriptor; anything else would reach outside the song folder.
            foreach (var (key, value) in new[] { ("music_mp3_file", mp3), ("music_json_file", lyrics) })
                if (!DownloadPaths.IsLocalName(value))
                {
                    why = $"song descriptor {path}: {key} '{value}' is no plain file name";
                    return null;
                }
            why = "";
            return new SongDescriptor(mp3, lyrics);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
            or FormatException or CryptographicException)
        {
            why = $"song descriptor {path} unusable: {e.Message}";
            return null;
        }
    }

    /// <summary>The check of an unpacked song package: null when its descriptor reads and both files it names are there, else what is missing.</summary>
    public static string? MissingFrom(string folder)
    {
        if (Read(folder, out var why) is not { } descriptor) return why;
        if (!File.Exists(Path.Combine(folder, descriptor.mp3))) return $"no song {descriptor.mp3}";
        if (!File.Exists(Path.Combine(folder, descriptor.lyrics))) return $"no lyrics file {descriptor.lyrics}";
        return null;
    }
}
