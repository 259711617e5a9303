using System.Text.Json.Nodes;
using Velk.Engine.Core;

namespace Velk.Engine.Bundles;

/// <summary>
/// Builds a live object tree from the JSON <see cref="TreeSerializer"/> wrote. Like Instantiate, the tree
/// is assembled silently: every object, component and field (references included) is in place before
/// the first Awake/OnEnable runs. The three steps (objects, fields, waking) can run in separate frames;
/// until the last the tree is an inactive scene root that nothing updates or draws.
/// </summary>
internal sealed class TreeBuilder
{
    private readonly JsonObject tree;
    private readonly Dictionary<string, GameObject> objects = new(StringComparer.Ordinal);
    private readonly Dictionary<(string path, int index), Component> components = new();
    private readonly List<(Component component, JsonObject fields, string where)> pending = new();
    private readonly Func<int, EngineObject?> asset;
    private readonly ValueReader values;
    private GameObject? root;
    private int fieldsSet;

    private TreeBuilder(JsonObject tree, Func<int, EngineObject?> asset)
    {
        this.tree = tree;
        this.asset = asset;
        values = new ValueReader(Resolve);
    }

    /// <param name="asset">Gives the loaded asset for a manifest id, or null (logged) when it cannot be had.</param>
    /// <exception cref="BundleValueException">The tree's shape is broken (not its field values, which are skipped one by one).</exception>
    public static GameObject Build(string treeName, JsonObject tree, RectTransform? parent, Func<int, EngineObject?> asset)
    {
        var builder = Begin(treeName, tree, asset);
        try { builder.SetFields(); }
        catch
        {
            builder.Abandon();
            throw;
        }
        return builder.Wake(parent);
    }

    /// <summary>Every object and component of the tree, no field set yet, nothing awoken.</summary>
    /// <exception cref="BundleValueException">The tree's shape is broken; nothing of it is left.</exception>
    public static TreeBuilder Begin(string treeName, JsonObject tree, Func<int, EngineObject?> asset)
    {
        var builder = new TreeBuilder(tree, asset);
        try
        {
            builder.Create(tree, null, "", treeName);
        }
        catch
        {
            // Nothing was awoken yet, so the half-built tree goes without callbacks.
            builder.Abandon();
            throw;
        }
        return builder;
    }

    /// <summary>Sets every stored field, references within the tree and to assets included.</summary>
    public void SetFields() => SetFields(int.MaxValue);

    /// <summary>Sets the stored fields of the next <paramref name="components"/> components at most; true once every component has its fields.</summary>
    public bool SetFields(int components)
    {
        var end = (int)Math.Min(pending.Count, (long)fieldsSet + components);
        for (; fieldsSet < end; fieldsSet++)
        {
            var (component, fields, where) = pending[fieldsSet];
            SetFields(component, fields, where);
        }
        return fieldsSet == pending.Count;
    }

    /// <summary>Puts the tree under <paramref name="parent"/> and runs Awake and OnEnable through it; the finished root.</summary>
    public GameObject Wake(RectTransform? parent)
    {
        var root = this.root!;
        if (parent != null) root.transform.SetParent(parent);
        root.SetActiveSilently(Flag(tree["active"], true));
        if (root.activeInHierarchy) Lifecycle.PropagateActive(root, true);
        return root;
    }

    /// <summary>Destroys a tree that was not awoken, without callbacks.</summary>
    public void Abandon()
    {
        EngineObject.DestroyImmediate(root);
        root = null;
    }

    private GameObject Create(JsonObject node, RectTransform? parent, string path, string where)
    {
        var name = node["name"] is JsonValue n && n.TryGetValue(out string? s) ? s : throw new BundleValueException($"an object in '{where}' has no name");
        var go = new GameObject(name);
        // The root stays inactive until the whole tree is ready; children keep their own flag.
        go.SetActiveSilently(parent != null && Flag(node["active"], true));
        if (parent != null) go.transform.SetParent(parent);
        else root = go;
        objects[path] = go;
        var list = node["components"] as JsonArray ?? [];
        for (var i = 0; i < list.Count; i++) AddComponent(go, list[i] as JsonObject, path, i, where);
        var children = node["children"] as JsonArray ?? [];
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i] as JsonObject ?? throw new BundleValueException($"a child of '{where}' is not an object");
            Create(child, go.transform, path.Length == 0 ? $"{i}" : $"{path}/{i}", $"{where}/{child["name"]}");
        }
        return go;
    }

    private void AddComponent(GameObject go, JsonObject? node, string path, int index, string where)
    {
        var typeName = node?["type"] is JsonValue t && t.TryGetValue(out string? s) ? s : null;
        if (typeName is null) { Log.Warning($"bundle object '{where}': component {index} has no type; skipped"); return; }
        var type = BundleTypeRegistry.Resolve(typeName);
        if (type is null) { Log.Warning($"bundle object '{where}': unknown component type '{typeName}'; skipped"); return; }

        Component component;
        if (type == typeof(RectTransform))
        {
            if (index != 0) { Log.Warning($"bundle object '{where}': extra RectTransform skipped"); return; }
            component = go.transform;
        }
        else
        {
            try { component = (Component)Activator.CreateInstance(type)!; }
            catch (Exception e)
            {
                Log.Warning($"bundle object '{where}': cannot create {type.Name}: {e.InnerException?.Message ?? e.Message}; skipped");
                return;
            }
            go.Attach(component, runLifecycle: false);
        }
        components[(path, index)] = component;
        if (node!["fields"] is JsonObject fields) pending.Add((component, fields, $"{type.Name} on '{where}'"));
    }

    private void SetFields(Component component, JsonObject fields, string where)
    {
        // Fields the type no longer has are ignored, fields the file lacks keep their initial values.
        foreach (var f in BundleValues.StoredFields(component.GetType()))
        {
            if (!fields.TryGetPropertyValue(f.Name, out var node)) continue;
            try { f.SetValue(component, values.Read(node, f.FieldType)); }
            catch (BundleValueException e) { Log.Warning($"bundle field {f.Name} of {where} skipped: {e.Message}"); }
        }
    }

    private EngineObject? Resolve(JsonNode node)
    {
        if (node is not JsonObject reference) throw new BundleValueException($"{node.ToJsonString()} is not a reference");
        if (reference["asset"] is JsonValue a)
            return a.TryGetValue(out int id) ? asset(id) : throw new BundleValueException("asset reference without an id");
        if (reference["object"] is not JsonArray steps) throw new BundleValueException("reference names neither an object nor an asset");
        var path = string.Join('/', steps.Select(step =>
            step is JsonValue v && v.TryGetValue(out int i) && i >= 0 ? i : throw new BundleValueException("bad object path in a reference")));
        if (reference["component"] is JsonValue c)
        {
            if (!c.TryGetValue(out int index)) throw new BundleValueException("bad component index in a reference");
            // A target that was skipped (unknown type) reads as null, the same as a missing object.
            return components.GetValueOrDefault((path, index));
        }
        return objects.GetValueOrDefault(path);
    }

    private static bool Flag(JsonNode? node, bool fallback) => node is JsonValue v && v.TryGetValue(out bool b) ? b : fallback;
}
