namespace Velk.Catalogue.Settings;

/// <summary>Names of the settings that more than one program reads; users know them from velk.settings.json.</summary>
public static class SettingKeys
{
    /// <summary>Base URL of the content server (feeds, thumbnails, template packages, effect bundles).</summary>
    public const string ServerUrl = "serverUrl";

    /// <summary>Base URL of the song server (song feeds and packages).</summary>
    public const string SongServerUrl = "songServerUrl";

    /// <summary>Base URL of the font server (font feed and bundles).</summary>
    public const string FontServerUrl = "fontServerUrl";

    /// <summary>Base URL of the song request endpoint's server.</summary>
    public const string SongRequestServerUrl = "songRequestServerUrl";

    /// <summary>Base URL of the remote configuration tree.</summary>
    public const string RemoteConfigUrl = "remoteConfigUrl";

    /// <summary>Application package identifier; it names the app's node of the remote configuration.</summary>
    public const string PackageId = "packageId";

    /// <summary>Key of every enciphered field value (feeds and package descriptors).</summary>
    public const string NameKey = "test_pass";

    /// <summary>Key of the home contents feed as a whole.</summary>
    public const string HomeContentKey = "homeContent_json_DecriptPass";

    /// <summary>Key of the magic effect feed and of the font feed as a whole.</summary>
    public const string MagicEffectKey = "magiceEffect_json_DecriptPass";

    /// <summary>Key of the beat effect feed as a whole.</summary>
    public const string BeatEffectKey = "beatEffect_json_DecriptPass";
}
