namespace Velk.Catalogue.Settings;

/// <summary>
/// Where settings are read from, in this order, each later file winning key by key: the repository's
/// <see cref="FileName"/> (in <see cref="RootFolder"/> when one is named, else the first found upward from
/// the <see cref="SearchStarts"/>), then <see cref="OverlayFile"/>, then <see cref="ExplicitFile"/>.
/// Keys no file sets keep the defaults of the program that reads them.
/// </summary>
public sealed record SettingsSources
{
    /// <summary>File name of the defaults at the repository root.</summary>
    public const string FileName = "velk.settings.json";

    /// <summary>Environment variable naming the repository root.</summary>
    public const string RootVariable = "VELK_ROOT";

    /// <summary>Environment variable naming a file of the same keys read after the defaults.</summary>
    public const string OverlayVariable = "VELK_SETTINGS";

    /// <summary>The repository root; it must hold <see cref="FileName"/>. Null or empty searches instead.</summary>
    public string? RootFolder { get; init; }

    /// <summary>Folders the search for <see cref="FileName"/> walks up from, first match wins.</summary>
    public IReadOnlyList<string> SearchStarts { get; init; } = [];

    /// <summary>A settings file read after the defaults (the one <see cref="OverlayVariable"/> names); null or empty for none.</summary>
    public string? OverlayFile { get; init; }

    /// <summary>A settings file a program was given on its command line, read last; null or empty for none.</summary>
    public string? ExplicitFile { get; init; }

    /// <summary>The sources of this process: <see cref="RootVariable"/>, the working folder then the program's, <see cref="OverlayVariable"/>.</summary>
    public static SettingsSources FromEnvironment(string? explicitFile = null) => new()
    {
        RootFolder = Environment.GetEnvironmentVariable(RootVariable),
        SearchStarts = [Directory.GetCurrentDirectory(), AppContext.BaseDirectory],
        OverlayFile = Environment.GetEnvironmentVariable(OverlayVariable),
        ExplicitFile = explicitFile,
    };
}
