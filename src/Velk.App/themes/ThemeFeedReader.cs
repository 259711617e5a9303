using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velk.App.app;
using Velk.App.content;
using Velk.Engine.Core;

namespace Velk.App.themes;

/// <summary>Reads the stored magic effect feed and font feed (both enciphered whole) into theme records.</summary>
public static class ThemeFeedReader
{
    /// <summary>The stored magic effect feed: "/MagicEffects/" + the file name of its URL.</summary>
    public static string MagicFeedPath => Const.appDataStorePath + Const.MagicEffectsFolder + DownloadPaths.FileNameOf(Const.magic_effect_data_json);

    /// <summary>The stored font feed: "/FontStyle/" + the file name of its URL.</summary>
    public static string FontFeedPath => Const.appDataStorePath + Const.FontStyleFolder + DownloadPaths.FileNameOf(Const.font_effect_data_json);

    /// <summary>The themes of the stored magic feed, in feed order; null when no feed is stored or it cannot be read.</summary>
    public static List<ThemeRecord>? Magic() => Read(MagicFeedPath, "MAGIC_CONTENT", "android_unity_asset", "magic_thumbnail", "android_unity_crc");

    /// <summary>The fonts of the stored font feed, in feed order; null when no feed is stored or it cannot be read.</summary>
    public static List<ThemeRecord>? Fonts() => Read(FontFeedPath, "FONT_CONTENT", "android_asset", "image", "android_crc");

    private static List<ThemeRecord>? Read(string path, string arrayKey, string bundleKey, string imageKey, string crcKey)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var json = CryptoHelper.encryptName(File.ReadAllText(path).Trim(), Const.magiceEffect_json_DecriptPass);
            var records = new List<ThemeRecord>();
            foreach (var entry in JsonNode.Parse(json)?[arrayKey]?.AsArray() ?? [])
            {
                string Field(string key) => entry?[key] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
                var record = new ThemeRecord(Field(bundleKey), Field(imageKey), Field(crcKey));
                // A name that is no plain file name would reach outside the bundle or thumbnail folder.
                if (!record.IsSafe)
                {
                    Log.Warning($"{path}: entry '{record.assetBundleURL}' skipped, its bundle or thumbnail name is no plain file name");
                    continue;
                }
                records.Add(record);
            }
            return records;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or CryptographicException or InvalidOperationException)
        {
            Log.Error($"stored feed {path} unreadable: {e.Message}");
            return null;
        }
    }
}
