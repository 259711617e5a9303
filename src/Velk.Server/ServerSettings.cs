using System.Net;
using System.Text.Json.Nodes;
using Velk.Catalogue.Settings;

namespace Velk.Server;

/// <summary>
/// Base URLs of the server's roles and the package id, as read from velk.settings.json and its
/// overlays. A URL with port 0 asks for any free port; the running server reports the real one.
/// </summary>
public sealed record ServerSettings
{
    /// <summary>Base URL of <see cref="ServerRole.Content"/> ("serverUrl").</summary>
    public required Uri ServerUrl { get; init; }

    /// <summary>Base URL of <see cref="ServerRole.Song"/> ("songServerUrl").</summary>
    public required Uri SongServerUrl { get; init; }

    /// <summary>Base URL of <see cref="ServerRole.Font"/> ("fontServerUrl").</summary>
    public required Uri FontServerUrl { get; init; }

    /// <summary>Base URL of <see cref="ServerRole.SongRequest"/> ("songRequestServerUrl").</summary>
    public required Uri SongRequestServerUrl { get; init; }

    /// <summary>Base URL of <see cref="ServerRole.RemoteConfig"/> ("remoteConfigUrl").</summary>
    public required Uri RemoteConfigUrl { get; init; }

    /// <summary>The app's package id ("packageId"); its remote configuration node is this with "." replaced by "_".</summary>
    public string PackageId { get; init; } = "";

    /// <summary>Address to listen on for every role; null listens on the host named by each URL.</summary>
    public IPAddress? BindAddress { get; init; }

    /// <summary>Every role on its own free loopback port.</summary>
    public static ServerSettings OnFreePorts(string packageId = "") => new()
    {
        ServerUrl = AnyLoopbackPort,
        SongServerUrl = AnyLoopbackPort,
        FontServerUrl = AnyLoopbackPort,
        SongRequestServerUrl = AnyLoopbackPort,
        RemoteConfigUrl = AnyLoopbackPort,
        PackageId = packageId,
    };

    /// <summary>
    /// Reads velk.settings.json from the repository root (env VELK_ROOT, else the first one found
    /// upward from the current directory or the assembly folder), then the overlay named by env
    /// VELK_SETTINGS, then <paramref name="settingsFile"/>; later keys win.
    /// </summary>
    /// <exception cref="SettingsException">A file is missing or malformed, or a URL is absent or not a base URL.</exception>
    /// <exception cref="InvalidDataException">A URL is one this server cannot serve, or two roles share a port.</exception>
    public static ServerSettings Load(string? settingsFile = null) => Load(SettingsSources.FromEnvironment(settingsFile));

    /// <inheritdoc cref="Load(string?)"/>
    internal static ServerSettings Load(SettingsSources sources)
    {
        var values = SettingsLoader.Load(sources);
        var settings = new ServerSettings
        {
            ServerUrl = values.RequiredBaseUrl(KeyOf(ServerRole.Content)),
            SongServerUrl = values.RequiredBaseUrl(KeyOf(ServerRole.Song)),
            FontServerUrl = values.RequiredBaseUrl(KeyOf(ServerRole.Font)),
            SongRequestServerUrl = values.RequiredBaseUrl(KeyOf(ServerRole.SongRequest)),
            RemoteConfigUrl = values.RequiredBaseUrl(KeyOf(ServerRole.RemoteConfig)),
            PackageId = values.Text(SettingKeys.PackageId, ""),
        };
        settings.Validate();
        return settings;
    }

    /// <summary>The settings key naming a role's base URL, e.g. "serverUrl".</summary>
    public static string KeyOf(ServerRole role) => role switch
    {
        ServerRole.Content => SettingKeys.ServerUrl,
        ServerRole.Song => SettingKeys.SongServerUrl,
        ServerRole.Font => SettingKeys.FontServerUrl,
        ServerRole.SongRequest => SettingKeys.SongRequestServerUrl,
        ServerRole.RemoteConfig => SettingKeys.RemoteConfigUrl,
        _ => throw new ArgumentOutOfRangeException(nameof(role)),
    };

    /// <summary>The base URL of a role.</summary>
    public Uri UrlOf(ServerRole role) => role switch
    {
        ServerRole.Content => ServerUrl,
        ServerRole.Song => SongServerUrl,
        ServerRole.Font => FontServerUrl,
        ServerRole.SongRequest => SongRequestServerUrl,
        ServerRole.RemoteConfig => RemoteConfigUrl,
        _ => throw new ArgumentOutOfRangeException(nameof(role)),
    };

    /// <summary>The settings keys as a JSON object, ready to be written as a VELK_SETTINGS overlay.</summary>
    public string ToJson()
    {
        var json = new JsonObject();
        foreach (var role in Enum.GetValues<ServerRole>())
            json[KeyOf(role)] = UrlOf(role).AbsoluteUri;
        json[SettingKeys.PackageId] = PackageId;
        return json.ToJsonString();
    }

    internal ServerSettings WithUrl(ServerRole role, Uri url) => role switch
    {
        ServerRole.Content => this with { ServerUrl = url },
        ServerRole.Song => this with { SongServerUrl = url },
        ServerRole.Font => this with { FontServerUrl = url },
        ServerRole.SongRequest => this with { SongRequestServerUrl = url },
        ServerRole.RemoteConfig => this with { RemoteConfigUrl = url },
        _ => throw new ArgumentOutOfRangeException(nameof(role)),
    };

    /// <summary>Refuses URLs this server cannot serve and roles that would share a port.</summary>
    internal void Validate()
    {
        var seen = new Dictionary<string, ServerRole>(StringComparer.OrdinalIgnoreCase);
        foreach (var role in Enum.GetValues<ServerRole>())
        {
            Uri url = UrlOf(role);
            string key = KeyOf(role);
            if (!url.IsAbsoluteUri || url.Scheme != Uri.UriSchemeHttp)
                throw new InvalidDataException($"{key} \"{url}\" must be an http:// URL (this server speaks plain HTTP)");
            if (!SettingValues.IsBaseUrl(url))
                throw new InvalidDataException($"{key} \"{url}\" must be a base URL ending with '/', without query");
            if (url.Port == 0)
                continue;
            string endpoint = $"{url.Host}:{url.Port}";
            if (seen.TryGetValue(endpoint, out var other))
                throw new InvalidDataException(
                    $"{KeyOf(other)} and {key} both name {endpoint}; each role needs its own base URL and port");
            seen[endpoint] = role;
        }
    }

    private static Uri AnyLoopbackPort => new("http://127.0.0.1:0/");
}
