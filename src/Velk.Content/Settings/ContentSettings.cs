using Velk.Catalogue.Settings;

namespace Velk.Content.Settings;

/// <summary>
/// What the catalogue build reads from the deployment settings: the keys it enciphers with (the app's
/// own, so the app reads what the build writes), the package id, and the repository whose sources key
/// the outputs.
/// </summary>
public sealed record ContentSettings
{
    /// <summary>The repository root (the folder holding velk.settings.json).</summary>
    public required string RootFolder { get; init; }

    /// <summary>Key of every enciphered field value (<see cref="SettingKeys.NameKey"/>).</summary>
    public required string NameKey { get; init; }

    /// <summary>Key of the home contents feed (<see cref="SettingKeys.HomeContentKey"/>).</summary>
    public required string HomeContentKey { get; init; }

    /// <summary>Key of the magic effect feed and the font feed (<see cref="SettingKeys.MagicEffectKey"/>).</summary>
    public required string MagicEffectKey { get; init; }

    /// <summary>Key of the beat effect feed (<see cref="SettingKeys.BeatEffectKey"/>).</summary>
    public required string BeatEffectKey { get; init; }

    /// <summary>The application's package id; names its remote configuration node.</summary>
    public required string PackageId { get; init; }

    /// <summary>The settings of this process (velk.settings.json of the repository, then the VELK_SETTINGS overlay).</summary>
    /// <exception cref="SettingsException">A file is unusable, no repository was found, or a key is missing or empty.</exception>
    public static ContentSettings Load() => From(SettingsLoader.Load());

    /// <inheritdoc cref="Load"/>
    public static ContentSettings From(SettingValues values) => new()
    {
        RootFolder = values.RootFolder ?? throw new SettingsException(
            $"the catalogue build needs the repository's {SettingsSources.FileName}: set {SettingsSources.RootVariable} or run inside the repository"),
        NameKey = values.RequiredText(SettingKeys.NameKey),
        HomeContentKey = values.RequiredText(SettingKeys.HomeContentKey),
        MagicEffectKey = values.RequiredText(SettingKeys.MagicEffectKey),
        BeatEffectKey = values.RequiredText(SettingKeys.BeatEffectKey),
        PackageId = values.RequiredText(SettingKeys.PackageId),
    };
}
