/*
 * Converts field values to JSON nodes, choosing the form by the value's runtime type. Write
 * handles simple values and vectors in one switch, then calls itself for list elements and the
 * stored fields of composites. Engine objects go to the writeReference callback. A value it cannot
 * store gives a logged warning and null instead of an exception, so the rest of the tree is still
 * written.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Velk.Engine.Core;

namespace Velk.Engine.Bundles;

/// <summary>
/// Field values to the bundle's JSON model: numbers, bool, strings, enums by name, vectors / colours /
/// rectangles as number arrays, arrays and lists as arrays, [Serializable] objects as objects, and engine
/// objects as whatever the reference callback returns. Non-finite floats become "NaN" / "Infinity".
/// </summary>
internal sealed class ValueWriter(Func<EngineObject, string, JsonNode?> writeReference)
{
    /// <param name="where">Names the field in warnings ("Probe.target on 'root/child'").</param>
    public JsonNode? Write(object? value, string where, int depth = 0)
    {
        switch (value)
        {
            case null: return null;
            // Cloned because a JsonNode can have only one parent, and this one may already sit in
            // another document.
            case JsonNode raw: return raw.DeepClone();
            case EngineObject obj: return writeReference(obj, where);
            case bool b: return JsonValue.Create(b);
            case string s: return JsonValue.Create(s);
            case char c: return JsonValue.Create(c.ToString());
            // JSON has no number form for NaN or the infinities, so they become text that
            // ValueReader.ReadFloat parses back.
            case float f: return float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(CultureInfo.InvariantCulture));
            case double d: return double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(d.ToString(CultureInfo.InvariantCulture));
            case decimal m: return JsonValue.Create(m);
            // Kept apart from the other integers because Convert.ToInt64 would overflow above
            // long.MaxValue; the types grouped below all fit in a long.
            case ulong u: return JsonValue.Create(u);
            case Enum e: return JsonValue.Create(e.ToString());
            case sbyte or byte or short or ushort or int or uint or long:
                return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case Vector2 v: return Numbers(v.X, v.Y);
            case Vector3 v: return Numbers(v.X, v.Y, v.Z);
            case Vector4 v: return Numbers(v.X, v.Y, v.Z, v.W);
            case Color c: return Numbers(c.r, c.g, c.b, c.a);
            case Rect r: return Numbers(r.x, r.y, r.width, r.height);
        }

        var type = value.GetType();
        if (value is IList list && (type.IsArray || BundleValues.IsList(type)))
        {
            var array = new JsonArray();
            foreach (var item in list) array.Add(Write(item, where, depth + 1));
            return array;
        }
        if (BundleValues.IsComposite(type))
        {
            // The limit also ends the recursion for an object that contains itself, directly or
            // through a list.
            if (depth >= BundleValues.MaxDepth)
            {
                Log.Warning($"bundle writer: {where} nests deeper than {BundleValues.MaxDepth} levels; the rest is written as null");
                return null;
            }
            var obj = new JsonObject();
            // Nested fields pass on the same label, so a warning names the outermost field, not
            // the inner one.
            foreach (var f in BundleValues.StoredFields(type)) obj[f.Name] = Write(f.GetValue(value), where, depth + 1);
            return obj;
        }
        Log.Warning($"bundle writer: {where} holds a {type.Name}, which bundles cannot store; written as null");
        return null;
    }

    /// <summary>
    /// Goes through Write so that a non-finite component becomes text too. The label can be empty
    /// because writing a float logs nothing.
    /// </summary>
    private JsonArray Numbers(params float[] values)
    {
        var array = new JsonArray();
        foreach (var v in values) array.Add(Write(v, ""));
        return array;
    }
}
