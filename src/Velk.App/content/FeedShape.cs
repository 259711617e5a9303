using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velk.App.app;

namespace Velk.App.content;

/// <summary>
/// What a catalogue feed must look like for the app to read it: deciphered whole where it is enciphered, a JSON
/// object with one array of records, and in every record the string values the app uses. A body that fails is
/// not stored, so a server returning the wrong thing with status 200 does not cost the copy stored earlier.
/// </summary>
public sealed class FeedShape
{
    private readonly Func<string>? wholeKey;
    private readonly string arrayKey;
    private readonly string[] fields;
    private readonly Func<string>? valueKey;

    private FeedShape(Func<string>? wholeKey, string arrayKey, string[] fields, Func<string>? valueKey)
    {
        this.wholeKey = wholeKey;
        this.arrayKey = arrayKey;
        this.fields = fields;
        this.valueKey = valueKey;
    }

    // Keys are read when a feed is checked: settings are applied after these are made.
    public static readonly FeedShape HomeContents = new(() => Const.homeContent_json_DecriptPass, "HOME_CONTENT",
        ["image", "name", "android", "android_asset", "android_crc", "category"], () => Const.test_pass);

    public static readonly FeedShape HomeCategories = new(null, "HOME_CATEGORY", ["name"], null);

    public static readonly FeedShape MagicEffects = new(() => Const.magiceEffect_json_DecriptPass, "MAGIC_CONTENT",
        ["magic_thumbnail", "android_unity_asset", "android_unity_crc"], null);

    public static readonly FeedShape Fonts = new(() => Const.magiceEffect_json_DecriptPass, "FONT_CONTENT", ["image", "android_asset", "android_crc"], null);

    public static readonly FeedShape SongCategories = new(null, "AUDIO_CATEGORY", ["name"], null);

    public static readonly FeedShape SongContents = new(null, "MUSIC_CONTENT", ["name", "zip", "category"], () => Const.test_pass);

    /// <summary>Why <paramref name="body"/> cannot be read as this feed, or null when it can.</summary>
    public string? Problem(byte[] body)
    {
        try
        {
            var text = new UTF8Encoding(false, true).GetString(body);
            if (wholeKey is not null) text = CryptoHelper.encryptName(text.Trim(), wholeKey());
            if (JsonNode.Parse(text) is not JsonObject root) return "not a JSON object";
            if (root[arrayKey] is not JsonArray records) return $"no \"{arrayKey}\" array";
            for (var i = 0; i < records.Count; i++)
            {
                if (records[i] is not JsonObject record) return $"record {i} is not an object";
                foreach (var field in fields)
                {
                    if (record[field] is not JsonValue value || !value.TryGetValue<string>(out var s)) return $"record {i} has no text \"{field}\"";
                    if (valueKey is not null) CryptoHelper.encryptName(s, valueKey());
                }
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or FormatException or CryptographicException or DecoderFallbackException or ArgumentException or InvalidOperationException)
        {
            return e.Message;
        }
    }
}
