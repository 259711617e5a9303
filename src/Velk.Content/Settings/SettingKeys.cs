namespace Velk.Content.Settings;

/// <summary>Names of the settings the catalogue build reads.</summary>
public static class SettingKeys
{
    /// <summary>Key of every enciphered field value (feeds and package descriptors).</summary>
    public const string NameKey = "test_pass";

    /// <summary>Key of the home contents feed as a whole.</summary>
    public const string HomeContentKey = "homeContent_json_DecriptPass";

    /// <summary>Key of the magic effect feed and the font feed as a whole.</summary>
    public const string MagicEffectKey = "magiceEffect_json_DecriptPass";

    /// <summary>Key of the beat effect feed as a whole.</summary>
    public const string BeatEffectKey = "beatEffect_json_DecriptPass";

    /// <summary>Application package identifier; its remote configuration node is this with "." replaced by "_".</summary>
    public const string PackageId = "packageId";
}
