using Velk.Engine.Core;

namespace Velk.Engine.Bundles;

/// <summary>
/// Stands in for a component whose C# type the writer cannot reference (a tool that writes bundles for
/// another program's components). Attach it to an object of the tree like any component; the
/// <see cref="BundleWriter"/> writes it as a component of type <see cref="TypeName"/> with the
/// <see cref="Fields"/> in their order, at its place in the object's component list, so references to
/// it work like references to any component. Field values use the same model as real fields: numbers,
/// bool, string, enums (written by name), vectors, <see cref="Color"/>, <see cref="Rect"/>, arrays and
/// lists, [Serializable] objects, engine objects (tree objects, components, textures, fonts) and raw
/// <see cref="System.Text.Json.Nodes.JsonNode"/>s written as they are. <see cref="Component.enabled"/>
/// is written as the field "m_Enabled" unless the record sets that field itself. The record does
/// nothing at run time, and a loaded bundle never produces one: the reader builds the named type.
/// </summary>
public sealed class ComponentRecord : Component
{
    // Serialized so Instantiate copies a record (shallowly) like any other component.
    [SerializeField] private List<KeyValuePair<string, object?>> fields = new();

    /// <summary>Full ("Namespace.TypeName") or short ("TypeName") name of the type to write.</summary>
    [field: SerializeField] public string TypeName { get; set; } = "";

    /// <summary>Field names and values, in the order they are written.</summary>
    public IReadOnlyList<KeyValuePair<string, object?>> Fields => fields;

    /// <summary>Sets a field, keeping its place if it was set before; returns this for chaining.</summary>
    public ComponentRecord Set(string fieldName, object? value)
    {
        var i = fields.FindIndex(f => f.Key == fieldName);
        if (i >= 0) fields[i] = new(fieldName, value);
        else fields.Add(new(fieldName, value));
        return this;
    }

    /// <summary>Removes a field; false when it was not set.</summary>
    public bool Remove(string fieldName) => fields.RemoveAll(f => f.Key == fieldName) > 0;
}
