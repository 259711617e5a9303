using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.Bundles;

/// <summary>
/// Builds a bundle: named object trees plus the textures, fonts and other assets they use (each written
/// once however often it is referenced) and named assets on their own. Trees and assets are captured
/// when added; later changes to them are not seen. The same input always gives the same bytes.
/// </summary>
public sealed class BundleWriter
{
    private readonly BundleManifest manifest = new();
    private readonly List<JsonObject> trees = new();
    private readonly List<(byte[] data, CompressionLevel compression)> assetData = new();
    private readonly Dictionary<EngineObject, int> assetIds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<int> explicitlyNamed = new();

    /// <summary>Names of the trees added so far, in order.</summary>
    public IEnumerable<string> ObjectNames => manifest.Objects.Select(o => o.Name);

    /// <summary>Adds the whole tree under <paramref name="root"/> (names, active flags, sibling order, components and their fields).</summary>
    /// <exception cref="ArgumentException">The name is taken or the root was destroyed.</exception>
    public void AddObject(string name, GameObject root)
    {
        if (root is null || root.IsDestroyed) throw new ArgumentException("the root object was destroyed", nameof(root));
        if (manifest.Objects.Any(o => o.Name == name)) throw new ArgumentException($"the bundle already has an object named '{name}'", nameof(name));
        var tree = TreeSerializer.Serialize(name, root, (asset, _) => AssetId(asset));
        manifest.Objects.Add(new BundleManifestEntry(name, BundleManifestEntry.ObjectKind, BundleFormat.ObjectEntryName(manifest.Objects.Count)));
        trees.Add(tree);
    }

    /// <summary>Adds a font loadable by <paramref name="name"/> (a font bundle may hold nothing else).</summary>
    public void AddFont(string name, Font font) => AddAsset(name, font);

    /// <summary>Adds a texture loadable by <paramref name="name"/>.</summary>
    public void AddTexture(string name, Texture2D texture) => AddAsset(name, texture);

    /// <summary>Adds any asset a registered <see cref="BundleAssetCodec"/> handles, loadable by <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">No codec handles the type, the asset is already named otherwise, or the name is taken for its kind.</exception>
    public void AddAsset(string name, EngineObject asset)
    {
        if (asset is null || asset.IsDestroyed) throw new ArgumentException("the asset was destroyed", nameof(asset));
        var codec = BundleAssetCodecs.ForAsset(asset) ?? throw new ArgumentException($"bundles cannot store a {asset.GetType().Name}", nameof(asset));
        var existing = assetIds.TryGetValue(asset, out var known) ? known : -1;
        if (explicitlyNamed.Any(i => i != existing && manifest.Assets[i].Kind == codec.Kind && manifest.Assets[i].Name == name))
            throw new ArgumentException($"the bundle already has a {codec.Kind} named '{name}'", nameof(name));
        var id = AssetId(asset) ?? throw new ArgumentException($"cannot encode {asset.GetType().Name} '{asset.name}'", nameof(asset));
        if (explicitlyNamed.Contains(id) && manifest.Assets[id].Name != name)
            throw new ArgumentException($"this {codec.Kind} was already added as '{manifest.Assets[id].Name}'", nameof(asset));
        manifest.Assets[id] = manifest.Assets[id] with { Name = name };
        explicitlyNamed.Add(id);
    }

    /// <summary>The whole bundle as zip bytes.</summary>
    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            AddEntry(zip, BundleFormat.ManifestEntry, Encoding.UTF8.GetBytes(manifest.ToJson()), CompressionLevel.Optimal);
            for (var i = 0; i < trees.Count; i++)
                AddEntry(zip, manifest.Objects[i].Entry, Encoding.UTF8.GetBytes(trees[i].ToJsonString(BundleFormat.JsonText)), CompressionLevel.Optimal);
            for (var i = 0; i < assetData.Count; i++)
                AddEntry(zip, manifest.Assets[i].Entry, assetData[i].data, assetData[i].compression);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes the bundle to <paramref name="path"/> through a temporary file beside it, so a failed
    /// write leaves either the old file or none, never half a bundle. Throws on I/O errors.
    /// </summary>
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            var bytes = ToBytes();
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    private static void AddEntry(ZipArchive zip, string name, byte[] data, CompressionLevel level)
    {
        var entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = BundleFormat.EntryTime;
        using var stream = entry.Open();
        stream.Write(data);
    }

    private int? AssetId(EngineObject asset)
    {
        if (assetIds.TryGetValue(asset, out var known)) return known;
        var codec = BundleAssetCodecs.ForAsset(asset);
        if (codec is null) return null;
        byte[] data;
        try { data = codec.Encode(asset); }
        catch (Exception e)
        {
            Log.Warning($"bundle writer: cannot encode {codec.Kind} '{asset.name}': {e.Message}");
            return null;
        }
        var id = manifest.Assets.Count;
        manifest.Assets.Add(new BundleManifestEntry(asset.name, codec.Kind, BundleFormat.AssetEntryName(id, codec.Extension)));
        assetData.Add((data, codec.Compression));
        assetIds[asset] = id;
        return id;
    }
}
