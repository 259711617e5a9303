/*
 * Rebuilds field values from JSON, with the declared type, not the JSON, choosing how a node is
 * read. Read handles null and engine references first, then scalars, enums and fixed-size number
 * arrays, and calls itself for the elements of arrays and lists and the fields of composites.
 * Engine references go to the resolveReference callback. A node of the wrong shape ends in
 * Mismatch, whose exception leaves the whole recursion, so one bad element rejects the entire
 * value around it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Velk.Engine.Core;

namespace Velk.Engine.Bundles;

/// <summary>
/// The bundle's JSON values back into a field's declared type; the inverse of <see cref="ValueWriter"/>.
/// A value that does not fit throws <see cref="BundleValueException"/> so the caller skips that field.
/// </summary>
internal sealed class ValueReader(Func<JsonNode, EngineObject?> resolveReference)
{
    public object? Read(JsonNode? node, Type type, int depth = 0)
    {
        if (node is null)
        {
            // Null fits reference types only; for an int or a Vector3 it throws instead of quietly
            // becoming zero.
            if (type.IsValueType) throw Mismatch("null", type);
            return null;
        }
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            var target = resolveReference(node);
            // The callback knows only the node, so its result is checked against the declared type
            // here. A null result is accepted and leaves the reference empty.
            if (target is not null && !type.IsInstanceOfType(target)) throw Mismatch(target.GetType().Name, type);
            return target;
        }
        if (type == typeof(string)) return Scalar<string>(node, type);
        if (type == typeof(bool)) return Scalar<bool>(node, type);
        if (type == typeof(float)) return ReadFloat(node);
        if (type == typeof(double)) return ReadDouble(node);
        if (type == typeof(int)) return Scalar<int>(node, type);
        if (type == typeof(long)) return Scalar<long>(node, type);
        if (type == typeof(uint)) return Scalar<uint>(node, type);
        if (type == typeof(ulong)) return Scalar<ulong>(node, type);
        if (type == typeof(short)) return Scalar<short>(node, type);
        if (type == typeof(ushort)) return Scalar<ushort>(node, type);
        if (type == typeof(byte)) return Scalar<byte>(node, type);
        if (type == typeof(sbyte)) return Scalar<sbyte>(node, type);
        if (type == typeof(decimal)) return Scalar<decimal>(node, type);
        if (type == typeof(char))
        {
            var s = Scalar<string>(node, type);
            // ValueWriter stores a char as a one-character string, so an empty or longer string is
            // rejected.
            return s.Length == 1 ? s[0] : throw Mismatch($"\"{s}\"", type);
        }
        if (type.IsEnum) return ReadEnum(node, type);
        if (type == typeof(Vector2)) { var f = Floats(node, 2, type); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(node, 3, type); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Floats(node, 4, type); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Color)) { var f = Floats(node, 4, type); return new Color(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Rect)) { var f = Floats(node, 4, type); return new Rect(f[0], f[1], f[2], f[3]); }
        if (type.IsArray)
        {
            var items = node as JsonArray ?? throw Mismatch(Describe(node), type);
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, items.Count);
            // Depth grows through arrays and lists too, though the limit is tested only when a
            // composite is reached.
            for (var i = 0; i < items.Count; i++) array.SetValue(Read(items[i], element, depth + 1), i);
            return array;
        }
        if (BundleValues.IsList(type))
        {
            var items = node as JsonArray ?? throw Mismatch(Describe(node), type);
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items) list.Add(Read(item, element, depth + 1));
            return list;
        }
        if (BundleValues.IsComposite(type))
        {
            // ValueWriter stops writing composites at MaxDepth and this check throws only beyond
            // it, so whatever depth the writer produces can be read back.
            if (depth > BundleValues.MaxDepth) throw new BundleValueException($"values nest deeper than {BundleValues.MaxDepth} levels");
            var fields = node as JsonObject ?? throw Mismatch(Describe(node), type);
            // Accepts a non-public parameterless constructor. The result is held as object, so a
            // struct is filled inside its box by SetValue. Stored fields missing from the JSON
            // keep what the constructor gave them.
            var value = Activator.CreateInstance(type, nonPublic: true)!;
            // Fields of a nested object are read all or nothing: a half-filled value would be worse than the default.
            foreach (var f in BundleValues.StoredFields(type))
                if (fields.TryGetPropertyValue(f.Name, out var field)) f.SetValue(value, Read(field, f.FieldType, depth + 1));
            return value;
        }
        throw new BundleValueException($"bundles cannot store a {type.Name}");
    }

    /// <summary>
    /// Takes the value only if the node converts to T: with parsed JSON, 300 for a byte or "5" for
    /// an int throws rather than being wrapped or converted.
    /// </summary>
    private static T Scalar<T>(JsonNode node, Type type) =>
        node is JsonValue v && v.TryGetValue(out T? x) && x is not null ? x : throw Mismatch(Describe(node), type);

    /// <summary>
    /// Tries a number first, then text, because ValueWriter stores non-finite floats as strings
    /// such as "NaN". The invariant culture matches the one used for writing.
    /// </summary>
    private static float ReadFloat(JsonNode node)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue(out float f)) return f;
            if (v.TryGetValue(out string? s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return f;
        }
        throw Mismatch(Describe(node), typeof(float));
    }

    private static double ReadDouble(JsonNode node)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue(out double d)) return d;
            if (v.TryGetValue(out string? s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return d;
        }
        throw Mismatch(Describe(node), typeof(double));
    }

    private static object ReadEnum(JsonNode node, Type type)
    {
        if (node is JsonValue v)
        {
            // Enum.TryParse also reads what Enum.ToString gives for combined flags ("A, B") and
            // for values without a name ("7"). Case must match. A plain JSON number is accepted by
            // the next step.
            if (v.TryGetValue(out string? s) && Enum.TryParse(type, s, ignoreCase: false, out var named)) return named!;
            if (v.TryGetValue(out long n)) return Enum.ToObject(type, n);
        }
        throw Mismatch(Describe(node), type);
    }

    /// <summary>
    /// The length must match exactly: [1, 2] for a Vector3 throws, and a Color needs its alpha.
    /// Elements go through ReadFloat, so "NaN" is allowed in them, but null is not.
    /// </summary>
    private static float[] Floats(JsonNode node, int count, Type type)
    {
        if (node is not JsonArray items || items.Count != count) throw Mismatch(Describe(node), type);
        var result = new float[count];
        for (var i = 0; i < count; i++) result[i] = items[i] is { } item ? ReadFloat(item) : throw Mismatch("null", type);
        return result;
    }

    /// <summary>
    /// Cuts the JSON text to 40 characters so that a large array or object does not flood the error
    /// message.
    /// </summary>
    private static string Describe(JsonNode node)
    {
        var text = node.ToJsonString();
        return text.Length <= 40 ? text : text[..40] + "...";
    }

    private static BundleValueException Mismatch(string found, Type type) => new($"{found} does not fit a {type.Name}");
}
