using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velk.Content.Build;

/// <summary>
/// Which outputs the last build wrote, each with its input key and content hash, kept beside the
/// catalogue so a rebuild can skip what did not change and remove what is no longer made.
/// </summary>
internal sealed class BuildManifest
{
    private const int Version = 1;
    private readonly SortedDictionary<string, ManifestEntry> entries = new(StringComparer.Ordinal);

    /// <summary>Output paths (relative, "/"-separated) and their entries, sorted.</summary>
    public IReadOnlyDictionary<string, ManifestEntry> Entries => entries;

    /// <summary>The manifest at <paramref name="path"/>; empty when missing, unreadable or of another version.</summary>
    public static BuildManifest Load(string path)
    {
        var manifest = new BuildManifest();
        try
        {
            if (!File.Exists(path)) return manifest;
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root || root["version"]?.GetValue<int>() != Version) return manifest;
            if (root["outputs"] is not JsonObject outputs) return manifest;
            foreach (var (rel, node) in outputs)
                if (node?["key"]?.GetValue<string>() is { } key && node["sha256"]?.GetValue<string>() is { } sha)
                    manifest.entries[rel] = new ManifestEntry(key, sha);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or FormatException)
        {
            // A damaged manifest only costs a full rebuild.
            manifest.entries.Clear();
        }
        return manifest;
    }

    public void Set(string rel, ManifestEntry entry)
    {
        lock (entries) entries[rel] = entry;
    }

    public ManifestEntry? Get(string rel)
    {
        lock (entries) return entries.GetValueOrDefault(rel);
    }

    public string ToJson()
    {
        var outputs = new JsonObject();
        lock (entries)
            foreach (var (rel, e) in entries) outputs[rel] = new JsonObject { ["key"] = e.Key, ["sha256"] = e.Sha256 };
        return new JsonObject { ["version"] = Version, ["outputs"] = outputs }.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
