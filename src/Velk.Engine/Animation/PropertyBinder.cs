/*
 * Resolves a binding's text to something a curve can write to: TargetOn finds the object for the
 * type name, and SetterFor gives a delegate for that object's type and the path. On a cache miss,
 * Build applies aliases, splits off the channel and wraps the accessors from FindMember in a
 * conversion from float. The delegates hold no target, so one cached setter serves all instances
 * of a type, and the object passed in must be of that type.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Velk.Engine.Core;

namespace Velk.Engine.Animation;

/// <summary>
/// Turns (target type, property path) into a setter by reflection, cached, so sampling does no lookups.
/// Paths name a field or property, optionally followed by a vector or colour channel (".x", ".a").
/// Templates also use the serialised "m_Name" spelling, which maps to "name".
/// </summary>
internal static class PropertyBinder
{
    private static readonly ConcurrentDictionary<(Type, string), Action<object, float>?> cache = new();
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Keys are matched against the whole path before it is split, so "localEulerAngles.z" becomes
    /// "localRotation" without a channel and is written as a plain number.
    /// </summary>
    private static readonly Dictionary<string, string> aliases = new(StringComparer.Ordinal)
    {
        ["localEulerAnglesRaw.z"] = "localRotation",
        ["localEulerAngles.z"] = "localRotation",
        ["m_LocalEulerAnglesHint.z"] = "localRotation",
        ["m_Color"] = "color",
    };

    /// <summary>The setter, or null (warned once per type and path) when the path names nothing settable.</summary>
    public static Action<object, float>? SetterFor(Type type, string path) =>
        cache.GetOrAdd((type, path), key =>
        {
            var setter = Build(key.Item1, key.Item2);
            if (setter is null) Log.Warning($"animation: {key.Item1.Name} has no animatable property '{key.Item2}'; it is skipped");
            return setter;
        });

    private static Action<object, float>? Build(Type type, string path)
    {
        // Handled before reflection so that activation goes through SetActive; exactly 0.5
        // deactivates.
        if (type == typeof(GameObject) && path is "m_IsActive" or "isActive" or "active")
            return (o, v) => ((GameObject)o).SetActive(v > 0.5f);
        if (aliases.TryGetValue(path, out var alias)) path = alias;

        // Only the first dot splits: "color.a" gives member "color" and channel "a".
        var dot = path.IndexOf('.');
        var memberName = dot < 0 ? path : path[..dot];
        var channel = dot < 0 ? null : path[(dot + 1)..];
        var member = FindMember(type, memberName);
        if (member is null) return null;
        var (memberType, get, set) = member.Value;

        if (channel is null)
        {
            if (memberType == typeof(float)) return (o, v) => set(o, v);
            if (memberType == typeof(double)) return (o, v) => set(o, (double)v);
            // Round takes halves to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
            if (memberType == typeof(int)) return (o, v) => set(o, (int)MathF.Round(v));
            if (memberType == typeof(bool)) return (o, v) => set(o, v > 0.5f);
            return null;
        }
        if (memberType == typeof(Vector2))
        {
            Func<Vector2, float, Vector2>? with = channel switch
            {
                "x" => (c, v) => c with { X = v },
                "y" => (c, v) => c with { Y = v },
                _ => null,
            };
            // get returns a boxed copy, so the whole vector is read, one channel replaced and the
            // whole written back. Writing 7 to "x" of (3, 4) stores (7, 4), which lets separate x
            // and y curves combine.
            return with is null ? null : (o, v) => set(o, with((Vector2)get(o)!, v));
        }
        if (memberType == typeof(Vector3))
        {
            Func<Vector3, float, Vector3>? with = channel switch
            {
                "x" => (c, v) => c with { X = v },
                "y" => (c, v) => c with { Y = v },
                "z" => (c, v) => c with { Z = v },
                _ => null,
            };
            return with is null ? null : (o, v) => set(o, with((Vector3)get(o)!, v));
        }
        if (memberType == typeof(Color))
        {
            Func<Color, float, Color>? with = channel switch
            {
                "r" => (c, v) => c with { r = v },
                "g" => (c, v) => c with { g = v },
                "b" => (c, v) => c with { b = v },
                "a" => (c, v) => c with { a = v },
                _ => null,
            };
            return with is null ? null : (o, v) => set(o, with((Color)get(o)!, v));
        }
        return null;
    }

    /// <summary>A settable property (preferred: its setter keeps invariants) or field, by name or its "m_" spelling.</summary>
    private static (Type type, Func<object, object?> get, Action<object, object?> set)? FindMember(Type type, string name)
    {
        // Properties are tried under both spellings and up the base types before any field, so for
        // "m_Color" a writable property color wins over a field m_Color.
        foreach (var candidate in Spellings(name))
        {
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                var p = t.GetProperty(candidate, Members | BindingFlags.DeclaredOnly);
                // An override that declares only one accessor fails this test, and the climb goes
                // on to the base property.
                if (p is { CanRead: true, CanWrite: true } && p.GetIndexParameters().Length == 0)
                    return (p.PropertyType, p.GetValue, p.SetValue);
            }
        }
        foreach (var candidate in Spellings(name))
        {
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                var f = t.GetField(candidate, Members | BindingFlags.DeclaredOnly);
                if (f is { IsInitOnly: false, IsLiteral: false }) return (f.FieldType, f.GetValue, f.SetValue);
            }
        }
        return null;
    }

    /// <summary>
    /// The name as given comes first, then the other form: "m_Speed" also yields "speed", and
    /// "speed" also yields "m_Speed".
    /// </summary>
    private static IEnumerable<string> Spellings(string name)
    {
        yield return name;
        if (name.StartsWith("m_", StringComparison.Ordinal) && name.Length > 2)
            yield return char.ToLowerInvariant(name[2]) + name[3..];
        else if (name.Length > 0)
            yield return "m_" + char.ToUpperInvariant(name[0]) + name[1..];
    }

    /// <summary>The object a binding's type name addresses on <paramref name="go"/>: the object itself, or the first matching component.</summary>
    public static object? TargetOn(GameObject go, string typeName)
    {
        if (typeName is "GameObject" or "") return go;
        if (typeName is "Transform" or "RectTransform") return go.transform;
        // Walking the base types lets a binding that names a base class find a derived component.
        // The first match in component order wins, and the walk stops before Component itself.
        foreach (var c in go.Components)
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName) return c;
        return null;
    }
}
