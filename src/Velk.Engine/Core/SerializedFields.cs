/*
 * Finds by reflection which fields hold an object's saved state, and copies their values deeply.
 * CopyValue rebuilds arrays, generic lists and serializable classes element by element, calling Of
 * for the fields of each such class. Engine objects are not cloned here; the caller's remap
 * decides what each reference becomes.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Velk.Engine.Core;

/// <summary>
/// The saved state of a component: public fields (unless [NonSerialized]) and non-public fields marked
/// [SerializeField], base classes included. Instantiate copies these; bundles write them.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    /// <summary>
    /// Callers share the cached array, so they must not change it.
    /// </summary>
    public static FieldInfo[] Of(Type type) => cache.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var fields = new List<FieldInfo>();
        var chain = new List<Type>();
        // Reflection on a derived type leaves out its bases' private fields, so each class is
        // asked for its own; reversing the chain puts base fields first.
        for (var t = type; t != null && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only and delegate fields are left out even when public or marked.
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) fields.Add(f);
            }
        }
        return fields.ToArray();
    }

    /// <summary>Copies a field value, re-pointing engine objects through <paramref name="remap"/>.</summary>
    public static object? CopyValue(object? value, Type type, Func<EngineObject, EngineObject> remap)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject obj: return remap(obj);
        }
        // Value types are returned whole, without a visit to their fields.
        if (type.IsValueType || value.GetType().IsValueType) return value;
        if (value is Array array)
        {
            var element = array.GetType().GetElementType()!;
            var copy = Array.CreateInstance(element, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), element, remap), i);
            return copy;
        }
        if (value is IList list && value.GetType().IsGenericType)
        {
            var element = value.GetType().GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(value.GetType())!;
            foreach (var item in list) copy.Add(CopyValue(item, element, remap));
            return copy;
        }
        if (value.GetType().IsDefined(typeof(SerializableAttribute)) && value.GetType().GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(value.GetType())!;
            // Fields that Of leaves out keep what the constructor gave them.
            foreach (var f in Of(value.GetType())) f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, remap));
            return copy;
        }
        // Anything else, such as a class with no public parameterless constructor, is shared by
        // source and copy.
        return value;
    }
}
