/*
 * Turns a GameObject tree into a JsonObject in two passes. Index first walks the whole tree and
 * records where each live object and component will stand; WriteObject then walks it again and
 * builds the JSON, with ValueWriter calling back into Reference for engine objects held in fields.
 * The passes must run in that order, because a field may point at an object that is written later.
 * Both go through LiveChildren and LiveComponents, so the recorded indices match positions in the
 * output arrays.
 */
using System.Text.Json.Nodes;
using Velk.Engine.Core;

namespace Velk.Engine.Bundles;

/// <summary>
/// Writes one object tree as JSON: per object its name, active flag, components (type name and fields)
/// and children in sibling order. References inside the tree are written as the target's path of child
/// indices from the root (plus a component index); assets as their id; anything else as null.
/// </summary>
internal sealed class TreeSerializer
{
    /// <summary>
    /// Keys compare by reference because EngineObject.Equals treats any two destroyed objects as
    /// equal.
    /// </summary>
    private readonly Dictionary<GameObject, int[]> paths = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, (int[] path, int index)> components = new(ReferenceEqualityComparer.Instance);
    private readonly Func<EngineObject, string, int?> assetId;
    private readonly ValueWriter values;
    private readonly string treeName;

    private TreeSerializer(string treeName, Func<EngineObject, string, int?> assetId)
    {
        this.treeName = treeName;
        this.assetId = assetId;
        values = new ValueWriter(Reference);
    }

    /// <param name="assetId">Gives the bundle id of a texture, font or other asset (adding it when new); null when it cannot be stored.</param>
    public static JsonObject Serialize(string treeName, GameObject root, Func<EngineObject, string, int?> assetId)
    {
        var serializer = new TreeSerializer(treeName, assetId);
        serializer.Index(root, []);
        return serializer.WriteObject(root, "");
    }

    /// <summary>
    /// Index and WriteObject must skip the same objects: if just one of them dropped a destroyed
    /// child, references to its later siblings would carry the wrong index.
    /// </summary>
    private static IEnumerable<GameObject> LiveChildren(GameObject go) =>
        go.transform.children.Where(c => !c.IsDestroyed).Select(c => c.gameObject);

    private static IEnumerable<Component> LiveComponents(GameObject go) => go.Components.Where(c => !c.IsDestroyed);

    private void Index(GameObject go, int[] path)
    {
        paths[go] = path;
        var i = 0;
        foreach (var c in LiveComponents(go)) components[c] = (path, i++);
        i = 0;
        // Each child gets its own array, extended by its sibling index: the root has [], its
        // second child [1], and that child's first child [1, 0].
        foreach (var child in LiveChildren(go)) Index(child, [.. path, i++]);
    }

    private JsonObject WriteObject(GameObject go, string path)
    {
        var componentList = new JsonArray();
        foreach (var c in LiveComponents(go)) componentList.Add(WriteComponent(c, path));
        var children = new JsonArray();
        // This path of names only labels messages, so siblings may share a name; references use
        // the index path instead.
        foreach (var child in LiveChildren(go))
            children.Add(WriteObject(child, path.Length == 0 ? child.name : $"{path}/{child.name}"));
        return new JsonObject
        {
            ["name"] = go.name,
            ["active"] = go.activeSelf,
            ["components"] = componentList,
            ["children"] = children,
        };
    }

    private JsonObject WriteComponent(Component c, string path)
    {
        var fields = new JsonObject();
        string typeName;
        if (c is ComponentRecord record)
        {
            typeName = record.TypeName;
            if (string.IsNullOrWhiteSpace(typeName)) throw new ArgumentException($"a ComponentRecord on '{ObjectPath(path)}' has no TypeName");
            // A record with no m_Enabled entry takes the value from the component's enabled flag;
            // otherwise the loop below writes the entry.
            if (!record.Fields.Any(f => f.Key == "m_Enabled")) fields["m_Enabled"] = record.enabled;
            foreach (var (name, value) in record.Fields) fields[name] = values.Write(value, Where(typeName, name, path));
        }
        else
        {
            var type = c.GetType();
            typeName = type.FullName ?? type.Name;
            foreach (var f in BundleValues.StoredFields(type)) fields[f.Name] = values.Write(f.GetValue(c), Where(type.Name, f.Name, path));
        }
        return new JsonObject { ["type"] = typeName, ["fields"] = fields };
    }

    private string Where(string typeName, string field, string path) => $"{typeName}.{field} on '{ObjectPath(path)}'";

    private string ObjectPath(string path) => path.Length == 0 ? treeName : $"{treeName}/{path}";

    private JsonNode? Reference(EngineObject target, string where)
    {
        // A destroyed target counts as absent, exactly as a null field.
        if (target.IsDestroyed) return null;
        switch (target)
        {
            // Targets inside the tree are matched first, so the later GameObject or Component case
            // catches just those outside it. A component at index 2 on the root's second child
            // becomes {"object":[1],"component":2}.
            case GameObject go when paths.TryGetValue(go, out var p):
                return new JsonObject { ["object"] = PathNode(p) };
            case Component c when components.TryGetValue(c, out var at):
                return new JsonObject { ["object"] = PathNode(at.path), ["component"] = at.index };
            case GameObject or Component:
                Log.Warning($"bundle writer: {where} refers to '{target.name}' outside the tree; written as null");
                return null;
        }
        // A target that is neither GameObject nor Component is offered to the callback; a null
        // answer ends in a warning and a null field.
        if (assetId(target, where) is int id) return new JsonObject { ["asset"] = id };
        Log.Warning($"bundle writer: {where} refers to a {target.GetType().Name}, which bundles cannot store; written as null");
        return null;
    }

    /// <summary>
    /// Builds a new array for each reference, since a JsonNode can have only one parent.
    /// </summary>
    private static JsonArray PathNode(int[] path)
    {
        var array = new JsonArray();
        foreach (var i in path) array.Add(i);
        return array;
    }
}
