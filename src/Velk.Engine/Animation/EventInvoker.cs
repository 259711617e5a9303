/*
 * Delivers an animation event by reflection. Send looks up a method named by the event for the
 * runtime type of each live component and invokes it with the argument its parameter type selects.
 * Find searches on a cache miss, and null results are cached too, so a type without the method is
 * not searched again.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Velk.Engine.Core;

namespace Velk.Engine.Animation;

/// <summary>Calls an animation event's method on every component of an object that has one (cached per type and name).</summary>
internal static class EventInvoker
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();

    /// <summary>Calls the method on each receiver; false when no component has it.</summary>
    public static bool Send(GameObject target, AnimationEvent e)
    {
        var received = false;
        // Loops over a copy, because an invoked method may add or remove components.
        foreach (var c in target.Components.ToArray())
        {
            if (c is not { IsDestroyed: false }) continue;
            var method = cache.GetOrAdd((c.GetType(), e.functionName), key => Find(key.Item1, key.Item2));
            if (method is null) continue;
            received = true;
            var parameters = method.GetParameters();
            object?[] args = parameters.Length == 0 ? [] : [Argument(parameters[0].ParameterType, e)];
            // Invoke wraps whatever the method throws, so a failing receiver is logged and the
            // remaining components still get the event.
            try { method.Invoke(c, args); }
            catch (TargetInvocationException ex)
            {
                Log.Error($"animation event {e.functionName} on '{target.name}' failed: {ex.InnerException?.Message ?? ex.Message}");
            }
        }
        return received;
    }

    private static object? Argument(Type type, AnimationEvent e)
    {
        if (type == typeof(string)) return e.stringParameter;
        if (type == typeof(float)) return e.floatParameter;
        if (type == typeof(int)) return e.intParameter;
        // Find admits only four parameter types, so what is left here is AnimationEvent.
        return e;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // DeclaredOnly while climbing from the most derived type also finds private base
            // methods and prefers the derived one.
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var p = m.GetParameters();
                if (p.Length == 0) return m;
                if (p.Length == 1 && (p[0].ParameterType == typeof(string) || p[0].ParameterType == typeof(float) ||
                                      p[0].ParameterType == typeof(int) || p[0].ParameterType == typeof(AnimationEvent)))
                    return m;
            }
        }
        return null;
    }
}
