/*
 * Builds a validated ServerSettings from up to three JSON files. Load picks the root file, lays
 * the overlay and then the explicit settings file over it in one merged object, and reads each
 * setting from the result. The list of files read travels along so that messages about a missing
 * or mistyped setting can show where it was looked for. Failures to read or parse a file surface
 * as InvalidDataException.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velk.Server;

/// <summary>Finds and merges the settings files; every failure names the file it came from.</summary>
internal static class SettingsLoader
{
    public const string FileName = "velk.settings.json";

    public static ServerSettings Load(string? velkRoot, string? overlayFile, string? settingsFile, IEnumerable<string> searchStarts)
    {
        string? rootFile;
        if (!string.IsNullOrEmpty(velkRoot))
        {
            rootFile = Path.Combine(velkRoot, FileName);
            if (!File.Exists(rootFile))
                throw new InvalidDataException($"VELK_ROOT is {velkRoot} but {rootFile} does not exist");
        }
        else
        {
            // The query is lazy, so the order of the starts is their priority: a later start is
            // searched only if the earlier ones found nothing. Finding none is no error yet, since
            // the other two files may hold the settings.
            rootFile = searchStarts.Select(FindUpward).FirstOrDefault(found => found is not null);
        }

        var sources = new List<string>();
        var merged = new JsonObject();
        foreach (string? file in new[] { rootFile, NullIfEmpty(overlayFile), NullIfEmpty(settingsFile) })
        {
            if (file is null)
                continue;
            // Merging is per top-level key, and a later file replaces the whole value. A later
            // null also wins, so it makes an earlier "packageId" count as absent. The clone is
            // needed because a JsonNode can have only one parent.
            foreach (var (key, value) in Read(file))
                merged[key] = value?.DeepClone();
            sources.Add(file);
        }
        if (sources.Count == 0)
            throw new InvalidDataException($"no {FileName} found upward from here; set VELK_ROOT or pass --settings FILE");

        var settings = new ServerSettings
        {
            ServerUrl = UrlSetting(merged, ServerRole.Content, sources),
            SongServerUrl = UrlSetting(merged, ServerRole.Song, sources),
            FontServerUrl = UrlSetting(merged, ServerRole.Font, sources),
            SongRequestServerUrl = UrlSetting(merged, ServerRole.SongRequest, sources),
            RemoteConfigUrl = UrlSetting(merged, ServerRole.RemoteConfig, sources),
            PackageId = TextSetting(merged, "packageId", sources) ?? "",
        };
        // Runs last because the check for shared ports compares the URLs of all roles.
        settings.Validate();
        return settings;
    }

    private static string? FindUpward(string start)
    {
        // Checks the start itself, then each parent; Parent is null above the root, which ends the
        // loop. From /a/b it tries /a/b, /a and /.
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, FileName);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    private static JsonObject Read(string file)
    {
        try
        {
            // An array, a scalar or a literal null fails the cast and throws InvalidDataException,
            // which the filter below does not catch, so its message stays unwrapped.
            return JsonNode.Parse(File.ReadAllText(file)) as JsonObject
                ?? throw new InvalidDataException($"{file} must hold a JSON object");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidDataException($"cannot read settings {file}: {e.Message}", e);
        }
    }

    private static Uri UrlSetting(JsonObject json, ServerRole role, List<string> sources)
    {
        string key = ServerSettings.KeyOf(role);
        string text = TextSetting(json, key, sources)
            ?? throw new InvalidDataException($"setting \"{key}\" is missing (read {string.Join(", ", sources)})");
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url))
            throw new InvalidDataException($"setting \"{key}\" is not an absolute URL: \"{text}\"");
        return url;
    }

    private static string? TextSetting(JsonObject json, string key, List<string> sources)
    {
        if (!json.TryGetPropertyValue(key, out var node) || node is null)
            return null;
        // Values are not converted, so a number such as 5 is an error, while an absent key or null
        // returns null and leaves the choice to the caller.
        if (node.GetValueKind() != JsonValueKind.String)
            throw new InvalidDataException($"setting \"{key}\" must be a string (read {string.Join(", ", sources)})");
        return node.GetValue<string>();
    }

    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
