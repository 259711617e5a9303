using System.Numerics;
using System.Reflection;
using Velk.Engine.Core;

namespace Velk.Engine.Bundles;

/// <summary>Which field types a bundle stores; shared by writer and reader so both skip the same fields.</summary>
internal static class BundleValues
{
    /// <summary>Nested [Serializable] objects deeper than this are cut (written as null), as cycles would be endless.</summary>
    public const int MaxDepth = 10;

    public static bool IsSupported(Type t)
    {
        if (t.IsPrimitive) return t != typeof(IntPtr) && t != typeof(UIntPtr);
        if (t == typeof(string) || t == typeof(decimal) || t.IsEnum) return true;
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Color) || t == typeof(Rect)) return true;
        if (typeof(EngineObject).IsAssignableFrom(t)) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsSupported(t.GetElementType()!);
        if (IsList(t)) return IsSupported(t.GetGenericArguments()[0]);
        return IsComposite(t);
    }

    public static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>A [Serializable] class or struct of our own (framework types such as dictionaries are not stored).</summary>
    public static bool IsComposite(Type t)
    {
        if (!t.IsDefined(typeof(SerializableAttribute), inherit: false) || t.IsAbstract || t.IsInterface || t.IsGenericTypeDefinition) return false;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(EngineObject).IsAssignableFrom(t)) return false;
        if (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal))) return false;
        return t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    /// <summary>The stored fields of a type, first of each name only (a private base field may share a derived one's name).</summary>
    public static IEnumerable<FieldInfo> StoredFields(Type type)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in SerializedFields.Of(type))
            if (IsSupported(f.FieldType) && seen.Add(f.Name)) yield return f;
    }
}
