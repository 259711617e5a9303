using System.Reflection;
using Velk.Engine.Core;

namespace Velk.Engine.Bundles;

/// <summary>
/// Finds component types by the name a bundle stores: full name ("Namespace.TypeName") first, then
/// the short name ("TypeName") when exactly one loaded type has it. Scans every loaded assembly that
/// references the engine, so the app's own components resolve; scans again when new assemblies load.
/// </summary>
public static class BundleTypeRegistry
{
    private static readonly object gate = new();
    private static readonly List<Type> registered = new();
    private static Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private static Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);
    private static int scannedAssemblyCount = -1;

    /// <summary>The component type for a stored name, or null (logged) when none or several match.</summary>
    public static Type? Resolve(string typeName)
    {
        lock (gate)
        {
            if (scannedAssemblyCount < 0 || (!Known(typeName) && AppDomain.CurrentDomain.GetAssemblies().Length != scannedAssemblyCount))
                Scan();
            if (byFullName.TryGetValue(typeName, out var exact)) return exact;
            if (!byShortName.TryGetValue(typeName, out var candidates)) return null;
            if (candidates.Count == 1) return candidates[0];
            Log.Warning($"component type name '{typeName}' is ambiguous: {string.Join(", ", candidates.Select(t => t.FullName))}");
            return null;
        }
    }

    /// <summary>Scans the loaded assemblies now unless that was done (a bundle's worker does it, so the first tree built on the main thread does not).</summary>
    internal static void EnsureScanned()
    {
        lock (gate)
            if (scannedAssemblyCount < 0) Scan();
    }

    /// <summary>Makes a type resolvable that no scan finds (types made at run time).</summary>
    public static void Register(Type componentType)
    {
        if (!IsComponentType(componentType)) throw new ArgumentException($"{componentType} is not a concrete component type with a parameterless constructor");
        lock (gate)
        {
            if (!registered.Contains(componentType)) registered.Add(componentType);
            if (scannedAssemblyCount >= 0) Add(componentType);
        }
    }

    private static bool Known(string name) => byFullName.ContainsKey(name) || byShortName.ContainsKey(name);

    private static void Scan()
    {
        byFullName = new(StringComparer.Ordinal);
        byShortName = new(StringComparer.Ordinal);
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var assembly in assemblies)
        {
            if (assembly != engine && assembly.GetReferencedAssemblies().All(r => r.Name != engineName)) continue;
            foreach (var type in TypesOf(assembly))
                if (IsComponentType(type)) Add(type);
        }
        foreach (var type in registered) Add(type);
        scannedAssemblyCount = assemblies.Length;
    }

    private static void Add(Type type)
    {
        var full = type.FullName ?? type.Name;
        if (!byFullName.TryAdd(full, type)) return;
        if (!byShortName.TryGetValue(type.Name, out var list)) byShortName[type.Name] = list = new();
        list.Add(type);
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
        catch (NotSupportedException) { return []; }
    }

    private static bool IsComponentType(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters &&
        type != typeof(ComponentRecord) && type.GetConstructor(Type.EmptyTypes) != null;
}
