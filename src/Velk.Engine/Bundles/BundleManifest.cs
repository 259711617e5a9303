/*
 * Converts a bundle's table of contents between JSON text and two in-memory lists. Parse checks
 * the format name and version before it reads either list, then rejects repeated object names; a
 * refusal comes back as null with the reason in the error text. List order matters in both
 * directions, because an asset's position is the id that trees refer to.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velk.Engine.Bundles;

/// <summary>
/// The table of contents of a bundle ("manifest.json"): format version, named object trees and assets.
/// An asset's id, used by references inside trees, is its index in <see cref="Assets"/>.
/// </summary>
internal sealed class BundleManifest
{
    public int Version { get; init; } = BundleFormat.Version;
    public List<BundleManifestEntry> Objects { get; } = new();
    public List<BundleManifestEntry> Assets { get; } = new();

    /// <summary>
    /// Objects are written without a kind, since ReadList supplies the fixed one for them; assets
    /// keep their list order so that their ids survive a round trip.
    /// </summary>
    public string ToJson()
    {
        var objects = new JsonArray();
        foreach (var o in Objects) objects.Add(new JsonObject { ["name"] = o.Name, ["entry"] = o.Entry });
        var assets = new JsonArray();
        foreach (var a in Assets) assets.Add(new JsonObject { ["kind"] = a.Kind, ["name"] = a.Name, ["entry"] = a.Entry });
        var root = new JsonObject
        {
            ["format"] = BundleFormat.FormatName,
            ["version"] = Version,
            ["objects"] = objects,
            ["assets"] = assets,
        };
        return root.ToJsonString(BundleFormat.JsonText);
    }

    /// <summary>Parses and checks a manifest; null with <paramref name="error"/> set when it is unusable.</summary>
    public static BundleManifest? Parse(string json, out string error)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(json, documentOptions: BundleFormat.JsonRead); }
        catch (JsonException e) { error = $"manifest is not JSON ({e.Message})"; return null; }

        if (node is not JsonObject root) { error = "manifest is not a JSON object"; return null; }
        if (Text(root["format"]) != BundleFormat.FormatName) { error = "manifest does not describe a bundle"; return null; }
        // A version that is missing, quoted, fractional or below 1 is refused here, so the
        // comparison below works on a real number.
        if (root["version"] is not JsonValue v || !v.TryGetValue(out int version) || version < 1)
        {
            error = "manifest has no valid format version";
            return null;
        }
        if (version > BundleFormat.Version)
        {
            error = $"bundle format {version} is newer than this reader ({BundleFormat.Version})";
            return null;
        }

        var manifest = new BundleManifest { Version = version };
        if (!ReadList(root["objects"], manifest.Objects, isAsset: false, out error)) return null;
        if (!ReadList(root["assets"], manifest.Assets, isAsset: true, out error)) return null;
        // BundleFile looks trees up and caches them by name, so a repeat would be ambiguous. The
        // comparison is ordinal: "Door" and "door" can coexist. Asset names may repeat because ids
        // tell them apart.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in manifest.Objects)
            if (!names.Add(o.Name)) { error = $"object name '{o.Name}' appears twice"; return null; }
        error = "";
        return manifest;
    }

    /// <summary>
    /// Appends the entries of one list; an absent list counts as empty. On failure, items already
    /// added stay in the list, which is harmless because Parse then drops the whole manifest.
    /// </summary>
    private static bool ReadList(JsonNode? node, List<BundleManifestEntry> into, bool isAsset, out string error)
    {
        error = "";
        if (node is null) return true;
        if (node is not JsonArray list) { error = "manifest lists are not arrays"; return false; }
        foreach (var item in list)
        {
            var name = Text(item?["name"]);
            var entry = Text(item?["entry"]);
            var kind = isAsset ? Text(item?["kind"]) : BundleManifestEntry.ObjectKind;
            // An empty name passes, but an empty kind does not; an empty entry is caught by the
            // name check that follows.
            if (name is null || entry is null || string.IsNullOrEmpty(kind))
            {
                error = "manifest line without name, kind or entry";
                return false;
            }
            if (!BundleFormat.IsSafeEntryName(entry)) { error = $"manifest names an unsafe entry '{entry}'"; return false; }
            into.Add(new BundleManifestEntry(name, kind, entry));
        }
        return true;
    }

    /// <summary>
    /// Gives null for a missing node and for a non-string value such as 5, so callers need only one
    /// test.
    /// </summary>
    private static string? Text(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue(out string? s) ? s : null;
}
