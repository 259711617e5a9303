using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velk.App.app;

/// <summary>
/// Deployment settings: "velk.settings.json" at the project root, overlaid key by key by the JSON file
/// that VELK_SETTINGS names. Keys are the names of the settings they fill.
/// </summary>
public sealed class VelkSettings
{
    public const string FileName = "velk.settings.json";

    private readonly Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);

    /// <summary>Folder holding the defaults file (and the rest of the project).</summary>
    public string? RootFolder { get; private set; }

    public static VelkSettings Load()
    {
        var settings = new VelkSettings();
        var root = FindRoot();
        if (root != null)
        {
            settings.RootFolder = root;
            settings.Overlay(Path.Combine(root, FileName));
        }
        var overlay = Environment.GetEnvironmentVariable("VELK_SETTINGS");
        if (!string.IsNullOrEmpty(overlay)) settings.Overlay(overlay);
        return settings;
    }

    /// <summary>Settings from explicit JSON text only (tests).</summary>
    public static VelkSettings FromJson(string json)
    {
        var settings = new VelkSettings();
        settings.Merge(JsonNode.Parse(json) as JsonObject ?? throw new JsonException("settings must be a JSON object"));
        return settings;
    }

    public VelkSettings With(string key, string value)
    {
        var copy = new VelkSettings { RootFolder = RootFolder };
        foreach (var (k, v) in values) copy.values[k] = v?.DeepClone();
        copy.values[key] = JsonValue.Create(value);
        return copy;
    }

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var node) && node is JsonValue v ? v.ToString() : fallback;

    public int GetInt(string key, int fallback) =>
        values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out int i) ? i : fallback;

    public long GetLong(string key, long fallback) =>
        values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out long l) ? l : fallback;

    public bool Has(string key) => values.ContainsKey(key);

    private void Overlay(string path)
    {
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path));
            if (node is JsonObject obj) Merge(obj);
            else Console.Error.WriteLine($"[velk] warning: settings file {path} is not a JSON object");
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[velk] warning: cannot read settings file {path}: {e.Message}");
        }
    }

    private void Merge(JsonObject obj)
    {
        foreach (var (k, v) in obj) values[k] = v?.DeepClone();
    }

    private static string? FindRoot()
    {
        var fromEnv = Environment.GetEnvironmentVariable("VELK_ROOT");
        if (!string.IsNullOrEmpty(fromEnv) && File.Exists(Path.Combine(fromEnv, FileName))) return fromEnv;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, FileName))) return dir.FullName;
        }
        return null;
    }
}
