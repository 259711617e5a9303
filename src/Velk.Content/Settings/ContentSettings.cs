using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velk.Content.Settings;

/// <summary>
/// Deployment settings as the app reads them: "velk.settings.json" at the repository root, overlaid key
/// by key by the JSON file that VELK_SETTINGS names. The catalogue keys must match the app's, so they
/// come from here and nowhere else.
/// </summary>
public sealed class ContentSettings
{
    /// <summary>File name of the defaults at the repository root.</summary>
    public const string FileName = "velk.settings.json";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    private ContentSettings(string rootFolder) => RootFolder = rootFolder;

    /// <summary>The repository root (the folder holding <see cref="FileName"/>).</summary>
    public string RootFolder { get; }

    /// <summary>
    /// Loads the defaults of <paramref name="rootFolder"/> (or of the root found by <see cref="FindRoot"/>)
    /// and the VELK_SETTINGS overlay.
    /// </summary>
    /// <exception cref="SettingsException">No root, or a settings file that is not a JSON object.</exception>
    public static ContentSettings Load(string? rootFolder = null)
    {
        var root = rootFolder ?? FindRoot() ?? throw new SettingsException(
            $"cannot find {FileName}: set VELK_ROOT or run inside the repository");
        var settings = new ContentSettings(Path.GetFullPath(root));
        settings.Overlay(Path.Combine(root, FileName));
        var overlay = Environment.GetEnvironmentVariable("VELK_SETTINGS");
        if (!string.IsNullOrEmpty(overlay)) settings.Overlay(overlay);
        return settings;
    }

    /// <summary>VELK_ROOT when it holds the defaults file, else the first folder upwards from the working folder or the program that does.</summary>
    public static string? FindRoot()
    {
        var fromEnv = Environment.GetEnvironmentVariable("VELK_ROOT");
        if (!string.IsNullOrEmpty(fromEnv) && File.Exists(Path.Combine(fromEnv, FileName))) return Path.GetFullPath(fromEnv);
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, FileName))) return dir.FullName;
        return null;
    }

    /// <summary>The text of a setting.</summary>
    /// <exception cref="SettingsException">The setting is missing or empty.</exception>
    public string Get(string key) =>
        values.TryGetValue(key, out var value) && value.Length > 0
            ? value
            : throw new SettingsException($"setting '{key}' is missing or empty (in {FileName} or the VELK_SETTINGS file)");

    private void Overlay(string path)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new SettingsException($"cannot read settings file {path}: {e.Message}");
        }
        if (node is not JsonObject obj) throw new SettingsException($"settings file {path} is not a JSON object");
        foreach (var (key, value) in obj)
            if (value is JsonValue v) values[key] = v.ToString();
    }
}
