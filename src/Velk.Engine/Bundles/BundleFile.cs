using System.Text.Json.Nodes;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.Bundles;

/// <summary>
/// An opened bundle: named object trees and assets loaded on demand. An asset is made once per bundle
/// instance, so every tree and every <see cref="LoadTexture"/> of it share one object. Main thread only.
/// Disposing it is <see cref="Unload"/> keeping what was loaded.
/// </summary>
public sealed class BundleFile : IDisposable
{
    private readonly BundleReader reader;
    private readonly Dictionary<int, EngineObject> assets = new();
    private readonly Dictionary<int, object> decoded = new();
    private readonly Dictionary<string, JsonObject> trees = new(StringComparer.Ordinal);
    private readonly List<GameObject> loadedRoots = new();
    private readonly List<ObjectLoadOperation> building = new();

    private BundleFile(BundleReader reader) => this.reader = reader;

    /// <summary>The file the bundle was opened from.</summary>
    public string path => reader.FilePath;

    /// <summary>True after <see cref="Unload"/>: the file is released and nothing more can be loaded.</summary>
    public bool isUnloaded => !reader.IsOpen;

    /// <summary>Opens a bundle; null (with a log line) when the file is missing, truncated, corrupt or of a newer format.</summary>
    public static BundleFile? LoadFromFile(string path)
    {
        var reader = BundleReader.Open(path);
        return reader is null ? null : new BundleFile(reader);
    }

    /// <summary>Opens a bundle and decodes its assets off the main thread; see <see cref="BundleLoadOperation"/>.</summary>
    public static BundleLoadOperation LoadFromFileAsync(string path) => new(path);

    /// <summary>Worker-thread half of the async load: open, parse every tree, decode every asset; a cancel releases the file.</summary>
    internal static BundleFile? OpenAndDecode(string path, CancellationToken cancel)
    {
        var file = LoadFromFile(path);
        if (file is null) return null;
        try
        {
            BundleTypeRegistry.EnsureScanned();
            var manifest = file.reader.Manifest;
            foreach (var o in manifest.Objects)
            {
                cancel.ThrowIfCancellationRequested();
                if (file.reader.ReadTree(o.Entry) is { } tree) file.trees[o.Name] = tree;
            }
            for (var id = 0; id < manifest.Assets.Count; id++)
            {
                cancel.ThrowIfCancellationRequested();
                if (file.Decode(id) is { } payload) file.decoded[id] = payload;
            }
            return file;
        }
        catch
        {
            file.reader.Dispose();
            throw;
        }
    }

    /// <summary>Names of the object trees, in the order they were written.</summary>
    public string[] GetAllObjectNames() => reader.Manifest.Objects.Select(o => o.Name).ToArray();

    /// <summary>Names of the assets (textures, fonts, ...), in id order; a name may repeat across kinds.</summary>
    public string[] GetAllAssetNames() => reader.Manifest.Assets.Select(a => a.Name).ToArray();

    /// <summary>
    /// Builds the named tree under <paramref name="parent"/> (a scene root when null). Awake and OnEnable
    /// run once the whole tree is in place. Null (logged) when there is no such tree, the bundle was
    /// unloaded or the tree is damaged.
    /// </summary>
    public GameObject? LoadObject(string name, RectTransform? parent = null)
    {
        var builder = BeginTree(name);
        return builder is not null && FillTree(builder, name) == true ? WakeTree(builder, parent) : null;
    }

    /// <summary>
    /// <see cref="LoadObject"/> spread over frames (objects, the fields of a few components a frame, Awake/OnEnable),
    /// for trees too large to build within one; the tree is inactive and out of the frame until the last. Unloading the
    /// bundle meanwhile cancels it.
    /// </summary>
    public ObjectLoadOperation LoadObjectAsync(string name, RectTransform? parent = null)
    {
        var operation = new ObjectLoadOperation(this, name, parent);
        if (!operation.isDone) building.Add(operation);
        return operation;
    }

    internal void Built(ObjectLoadOperation operation) => building.Remove(operation);

    /// <summary>The first step of a load: every object and component of the tree; null (logged) when there is none or it is damaged.</summary>
    internal TreeBuilder? BeginTree(string name)
    {
        if (Unloaded($"object '{name}'")) return null;
        var listed = reader.Manifest.Objects.Find(o => o.Name == name);
        if (listed is null) { Log.Warning($"bundle {path} has no object named '{name}'"); return null; }
        if (!trees.TryGetValue(name, out var tree))
        {
            tree = reader.ReadTree(listed.Entry);
            if (tree is null) return null;
            trees[name] = tree;
        }
        try { return TreeBuilder.Begin(name, tree, AssetById); }
        catch (Exception e)
        {
            Log.Error($"bundle {path}: object '{name}' is damaged: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The second step: the fields of the next <paramref name="components"/> components; null while more remain, false
    /// (logged, the tree gone) when they break the tree.
    /// </summary>
    internal bool? FillTree(TreeBuilder builder, string name, int components = int.MaxValue)
    {
        try
        {
            return builder.SetFields(components) ? true : null;
        }
        catch (Exception e)
        {
            builder.Abandon();
            Log.Error($"bundle {path}: object '{name}' is damaged: {e.Message}");
            return false;
        }
    }

    /// <summary>The last step: the tree under its parent, awoken, and counted among the bundle's loaded trees.</summary>
    internal GameObject WakeTree(TreeBuilder builder, RectTransform? parent)
    {
        var root = builder.Wake(parent);
        loadedRoots.Add(root);
        return root;
    }

    /// <summary>The named font; the same object on every call. Null (logged) when absent.</summary>
    public Font? LoadFont(string name) => LoadAsset<Font>(name);

    /// <summary>The named texture; the same object on every call. Null (logged) when absent.</summary>
    public Texture2D? LoadTexture(string name) => LoadAsset<Texture2D>(name);

    /// <summary>The first asset named <paramref name="name"/> whose kind makes a <typeparamref name="T"/>. Null (logged) when absent.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject
    {
        if (Unloaded($"{typeof(T).Name} '{name}'")) return null;
        var list = reader.Manifest.Assets;
        for (var id = 0; id < list.Count; id++)
        {
            if (list[id].Name != name) continue;
            var codec = BundleAssetCodecs.ForKind(list[id].Kind);
            if (codec is not null && typeof(T).IsAssignableFrom(codec.AssetType)) return AssetById(id) as T;
        }
        Log.Warning($"bundle {path} has no {typeof(T).Name} named '{name}'");
        return null;
    }

    /// <summary>
    /// Releases the file. With false every object already loaded stays alive and usable; with true the
    /// assets made by this bundle and the trees <see cref="LoadObject"/> returned are destroyed now
    /// (copies made from them with Instantiate stay). Calling it again does nothing.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (isUnloaded) return;
        foreach (var operation in building.ToArray()) operation.Cancel();
        building.Clear();
        reader.Dispose();
        if (unloadAllLoadedObjects)
        {
            foreach (var root in loadedRoots) EngineObject.DestroyImmediate(root);
            foreach (var asset in assets.Values) EngineObject.DestroyImmediate(asset);
        }
        loadedRoots.Clear();
        assets.Clear();
        decoded.Clear();
        trees.Clear();
    }

    /// <summary>The same as <see cref="Unload"/> with false.</summary>
    public void Dispose() => Unload(false);

    private bool Unloaded(string what)
    {
        if (!isUnloaded) return false;
        Log.Warning($"bundle {path} was unloaded; cannot load {what}");
        return true;
    }

    private EngineObject? AssetById(int id)
    {
        if (assets.TryGetValue(id, out var known) && !known.IsDestroyed) return known;
        if (Unloaded($"asset {id}")) return null;
        var list = reader.Manifest.Assets;
        if (id < 0 || id >= list.Count) { Log.Warning($"bundle {path}: no asset with id {id}"); return null; }
        var codec = BundleAssetCodecs.ForKind(list[id].Kind);
        if (codec is null) { Log.Warning($"bundle {path}: asset '{list[id].Name}' is of unknown kind '{list[id].Kind}'"); return null; }
        var payload = decoded.Remove(id, out var ready) ? ready : Decode(id);
        if (payload is null) return null;
        var asset = codec.Create(payload, list[id].Name);
        assets[id] = asset;
        return asset;
    }

    private object? Decode(int id)
    {
        var listed = reader.Manifest.Assets[id];
        var codec = BundleAssetCodecs.ForKind(listed.Kind);
        if (codec is null) return null;
        var bytes = reader.ReadEntry(listed.Entry);
        return bytes is null ? null : codec.Decode(bytes, listed.Name);
    }
}
