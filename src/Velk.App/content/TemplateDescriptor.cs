using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velk.App.app;

namespace Velk.App.content;

/// <summary>
/// A template's descriptor "system_log.json", its names deciphered: the lyrics file and the song beside it,
/// the effect bundle in the bundle folder, and the bundle's CRC (0 when it does not decipher or parse).
/// </summary>
public sealed record TemplateDescriptor(string lyrics, string bundle, uint bundleCrc, string audio)
{
    /// <summary>
    /// The descriptor in <paramref name="folder"/>; null, with <paramref name="why"/> naming the file, when it cannot
    /// be read or deciphered or names anything but a plain file name. Safe on any thread.
    /// </summary>
    public static TemplateDescriptor? Read(string folder, out string why)
    {
        var path = Path.Combine(folder, Const.video_data_allJson);
        JsonNode? entry;
        try { entry = JsonNode.Parse(File.ReadAllText(path))?["ANDROID_CONTENT"]?[0]; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            why = $"template descriptor {path} unreadable: {e.Message}";
            return null;
        }
        string Field(string key) => CryptoHelper.encryptName(entry?[key]?.GetValue<string>() ?? "", Const.test_pass);
        try
        {
            var (lyrics, bundle, audio) = (Field("masking_video"), Field("android_unityfile_path"), Field("audio"));
            // These name files beside the descriptor or in the bundle folder; anything else would reach outside them.
            foreach (var (key, value) in new[] { ("masking_video", lyrics), ("android_unityfile_path", bundle), ("audio", audio) })
                if (!DownloadPaths.IsLocalName(value))
                {
                    why = $"template descriptor {path}: {key} '{value}' is no plain file name";
                    return null;
                }
            why = "";
            return new TemplateDescriptor(lyrics, bundle, Crc(() => Field("android_unityfile_crc")), audio);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or InvalidOperationException)
        {
            why = $"template descriptor {path} does not decipher: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// The check of an unpacked template package: null when its descriptor reads and the lyrics and song it names
    /// are there, else what is missing.
    /// </summary>
    public static string? MissingFrom(string folder)
    {
        if (!File.Exists(Path.Combine(folder, Const.video_data_allJson))) return $"no {Const.video_data_allJson} at its top";
        if (Read(folder, out var why) is not { } descriptor) return why;
        if (!File.Exists(Path.Combine(folder, descriptor.lyrics))) return $"no lyrics file {descriptor.lyrics}";
        if (!File.Exists(Path.Combine(folder, descriptor.audio))) return $"no song {descriptor.audio}";
        return null;
    }

    /// <summary>The CRC is only carried, so text that does not decipher or parse makes it 0 rather than refusing the template.</summary>
    private static uint Crc(Func<string> text)
    {
        try { return uint.TryParse(text(), NumberStyles.None, CultureInfo.InvariantCulture, out var crc) ? crc : 0; }
        catch (Exception e) when (e is FormatException or CryptographicException or InvalidOperationException) { return 0; }
    }
}
