using Velk.Catalogue.Settings;

namespace Velk.App.app;

/// <summary>
/// Deployment settings: "velk.settings.json" at the project root, overlaid key by key by the JSON file
/// that VELK_SETTINGS names, read by the shared loader. Keys are the names of the settings they fill.
/// </summary>
public sealed class VelkSettings
{
    public const string FileName = SettingsSources.FileName;

    private readonly SettingValues values;

    private VelkSettings(SettingValues values) => this.values = values;

    /// <summary>Folder holding the defaults file (and the rest of the project).</summary>
    public string? RootFolder => values.RootFolder;

    /// <exception cref="SettingsException">A settings file or the search for one fails.</exception>
    public static VelkSettings Load() => new(SettingsLoader.Load());

    /// <summary>Settings from explicit JSON text only (tests).</summary>
    public static VelkSettings FromJson(string json) => new(SettingValues.FromJson(json));

    public VelkSettings With(string key, string value) => new(values.With(key, value));

    /// <exception cref="SettingsException">The value is not a string.</exception>
    public string GetString(string key, string fallback = "") => values.Text(key, fallback);

    /// <exception cref="SettingsException">The value is not a whole number of at least <paramref name="min"/>.</exception>
    public int GetInt(string key, int fallback, int min = int.MinValue) => values.Int(key, fallback, min);

    /// <exception cref="SettingsException">The value is not a whole number.</exception>
    public long GetLong(string key, long fallback) => values.Long(key, fallback);

    /// <summary>A server base as written (an absolute URL ending with "/"); "" when not set.</summary>
    /// <exception cref="SettingsException">The value is not such a URL.</exception>
    public string GetBaseUrl(string key) => values.BaseUrl(key) is null ? "" : values.Text(key)!;

    /// <summary>An absolute URL as written; <paramref name="fallback"/> when not set.</summary>
    /// <exception cref="SettingsException">The value is not an absolute URL.</exception>
    public string GetUrl(string key, string fallback) => values.Url(key) is null ? fallback : values.Text(key)!;

    public bool Has(string key) => values.Has(key);
}
